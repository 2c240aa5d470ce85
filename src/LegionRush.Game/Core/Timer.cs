using System.Collections;
using LegionRush.Engine;

namespace LegionRush.Game.Core;

/// <summary>Runs a task after a delay, owned by a behaviour: if that object goes inactive or away first, the task never runs.</summary>
public static class Timer
{
    public delegate void Task();

    public static Behaviour? behaviour;

    public static Routine? Schedule(Behaviour owner, float delay, Task task)
    {
        behaviour = owner;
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
