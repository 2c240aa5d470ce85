/*
 * Keeps the live routines and steps those that are ready, in two kinds of tick: the ordinary one
 * and the end-of-frame one. Start, Stop and Tick may interleave, because a routine's step can
 * start or stop others, so stopping only flags a routine and Tick removes it afterwards.
 */
using System.Collections;

namespace LegionRush.Engine;

/// <summary>Ticks every step routine once per frame; routines started during a tick join after it.</summary>
public sealed class RoutineRunner
{
    private readonly GameEngine _engine;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _started = new();
    private bool _ticking;

    internal RoutineRunner(GameEngine engine) => _engine = engine;

    public int Count => _running.Count + _started.Count;

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.IsAlive || !owner.Owner.ActiveInHierarchy)
        {
            _engine.Log.Warning($"Routine not started: '{owner.Owner.Name}' is inactive.");
            routine.Stop();
            return routine;
        }
        // The first step runs inside Start, so the returned routine may already have ended, and
        // then it enters no list.
        routine.Step(_engine.Clock);
        if (routine.IsRunning)
        {
            // During a tick the newcomer waits in _started, so _running keeps its length while it
            // is walked.
            if (_ticking) _started.Add(routine); else _running.Add(routine);
        }
        return routine;
    }

    internal void StopAllFor(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].Owner == owner) _running[i].Stop();
        for (int i = 0; i < _started.Count; i++) if (_started[i].Owner == owner) _started[i].Stop();
    }

    internal void StopAll()
    {
        foreach (var r in _running) r.Stop();
        foreach (var r in _started) r.Stop();
    }

    internal void Tick(bool endOfFramePhase)
    {
        _ticking = true;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsRunning && r.Ready(_engine.Clock, endOfFramePhase)) r.Step(_engine.Clock);
        }
        _ticking = false;
        // Compacts in place and keeps the order: with A, stopped B and C, C moves to index 1 and
        // one trailing entry is cut.
        int write = 0;
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].IsRunning) _running[write++] = _running[i];
        _running.RemoveRange(write, _running.Count - write);
        for (int i = 0; i < _started.Count; i++)
            if (_started[i].IsRunning) _running.Add(_started[i]);
        _started.Clear();
    }
}
