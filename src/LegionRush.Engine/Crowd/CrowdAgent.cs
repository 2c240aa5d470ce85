using System.Numerics;

namespace LegionRush.Engine.Crowd;

/// <summary>
/// A walker on the ground plane steered by the <see cref="CrowdSystem"/>: it heads for its follow target or
/// destination at up to <see cref="Speed"/>, steering around the other agents, and turns to face its way
/// at most <see cref="TurnSpeed"/> degrees per second. Height is left to others.
/// </summary>
public sealed class CrowdAgent : Behaviour
{
    internal int SystemIndex = -1;
    internal Vector2 Vel;
    // Fixed per agent from the order agents joined; picks the agent's tie-breaking sidestep.
    internal int Salt;
    // Seconds left standing after the crowd boxed the agent in.
    internal float Wait;

    /// <summary>Top speed in world units per second; 0 stands still, and the others walk around it.</summary>
    public float Speed { get; set; } = 1.5f;
    /// <summary>Personal space; 0 takes the agent out of avoidance (the dead lie still and let others pass).</summary>
    public float Radius { get; set; } = 0.35f;
    /// <summary>Degrees per second; 0 never turns the object.</summary>
    public float TurnSpeed { get; set; } = 540f;
    /// <summary>Off leaves the facing to the game (a fighter faces its opponent, not its sidestep).</summary>
    public bool UpdateRotation { get; set; } = true;
    /// <summary>The agent stops once it is this close to its goal.</summary>
    public float StoppingDistance { get; set; }
    public bool IsStopped { get; set; }
    /// <summary>A node to walk to; followed wherever it goes. Takes precedence over <see cref="Destination"/>.</summary>
    public SceneObject? FollowTarget { get; set; }
    public Vector3? Destination { get; set; }
    /// <summary>Ground velocity of the last step, avoidance included.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Distance on the ground to the current goal, or 0 when there is none.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!TryGoal(out var goal)) return 0f;
            var p = Owner.Position;
            return Vector2.Distance(new Vector2(p.X, p.Z), goal);
        }
    }

    internal bool TryGoal(out Vector2 goal)
    {
        if (FollowTarget != null && FollowTarget.IsAlive)
        {
            var t = FollowTarget.Position;
            goal = new Vector2(t.X, t.Z);
            return true;
        }
        if (Destination is { } d) { goal = new Vector2(d.X, d.Z); return true; }
        goal = default;
        return false;
    }

    protected override void OnEnable() => Engine.Crowd.Add(this);
    protected override void OnDisable() => Engine.Crowd.Remove(this);
}
