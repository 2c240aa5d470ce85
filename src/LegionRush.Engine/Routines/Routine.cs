/*
 * Runs a step routine by pulling its enumerator until it yields a wait, which Step stores in
 * fields that Ready reads on later ticks. RoutineRunner takes the first step at once and asks
 * Ready before each later one. Nested enumerators go on a stack, so the innermost runs first and
 * its parent resumes when it ends. Stop, an exception or an empty stack clears IsRunning, and
 * nothing sets it again.
 */
using System.Collections;

namespace LegionRush.Engine;

/// <summary>A running step routine: an enumerator ticked once per frame, owned by a behaviour.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    internal double ResumeAt;
    internal bool ResumeOnReal;
    internal Func<bool>? Until;
    internal bool AtEndOfFrame;
    internal Routine? Awaiting;

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        _stack.Push(steps);
    }

    public Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>True when the routine may take its next step now.</summary>
    internal bool Ready(GameClock clock, bool endOfFramePhase)
    {
        if (AtEndOfFrame) return endOfFramePhase;
        if (endOfFramePhase) return false;
        // A routine that was stopped or failed also counts as finished, so its waiter goes on.
        if (Awaiting != null) return !Awaiting.IsRunning;
        if (Until != null) return Until();
        double now = ResumeOnReal ? clock.RealTime : clock.Time;
        // The 1e-6 margin exceeds the 1e-9 a null yield adds, so that routine resumes next tick
        // even if game time stands still.
        return now + 1e-6 >= ResumeAt;
    }

    /// <summary>Advances until the routine yields a wait or ends.</summary>
    internal void Step(GameClock clock)
    {
        // The old wait must go first: Ready tests these fields in a fixed order, and a leftover
        // would mask the new one.
        AtEndOfFrame = false; Until = null; Awaiting = null; ResumeAt = 0; ResumeOnReal = false;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // A throw in a nested enumerator ends the whole routine; its parents do not
                // resume.
                IsRunning = false;
                Owner.Engine.Log.Error($"Routine of {Owner.GetType().Name} on '{Owner.Owner.Name}' failed: {e}");
                return;
            }
            if (!IsRunning) return;
            if (!moved) { _stack.Pop(); continue; }
            switch (top.Current)
            {
                case null:
                    ResumeAt = clock.Time + 1e-9; // next frame
                    return;
                case WaitSeconds ws:
                    ResumeAt = clock.Time + ws.Seconds;
                    return;
                case WaitRealSeconds wr:
                    ResumeOnReal = true;
                    ResumeAt = clock.RealTime + wr.Seconds;
                    return;
                case WaitEndOfFrame:
                    AtEndOfFrame = true;
                    return;
                case WaitUntil wu:
                    // A condition that already holds costs no frame; the loop goes straight on.
                    if (wu.Condition()) continue;
                    Until = wu.Condition;
                    return;
                case Routine other:
                    if (!other.IsRunning) continue;
                    Awaiting = other;
                    return;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    ResumeAt = clock.Time + 1e-9;
                    return;
            }
        }
        if (_stack.Count == 0) IsRunning = false;
    }
}
