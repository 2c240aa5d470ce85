using System.Collections;
using LegionRush.Engine;

namespace LegionRush.Game.Core;

/// <summary>Runs a task after a delay, owned by a behaviour: if that object goes inactive or away first, the task never runs.</summary>
public static class Timer
{
    public delegate void Task();

    // The last owner, kept per game for the code that asks who scheduled last.
    private sealed class LastOwner { public Behaviour? Value; }

    /// <summary>The owner of the last scheduled task in the running game.</summary>
    public static Behaviour? behaviour
    {
        get => GameRuntime.Instances?.Get<LastOwner>()?.Value;
        set => GameRuntime.Engine.Instances.State<LastOwner>().Value = value;
    }

    public static Routine? Schedule(Behaviour owner, float delay, Task task)
    {
        owner.Engine.Instances.State<LastOwner>().Value = owner;
        if (delay == 0f)
        {
            task();
            return null;
        }
        return owner.RunRoutine(Wait(delay, task));
    }

    private static IEnumerator Wait(float delay, Task task)
    {
        yield return Cache.GetWFS(delay);
        task();
    }
}
