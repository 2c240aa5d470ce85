using LegionRush.Engine;

namespace LegionRush.Game.Run;

/// <summary>
/// What the run tells the screens above it, one set per game: the run started, the army arrived or is gone, a
/// key was picked up. The
/// run names no screen; the screens subscribe here.
/// </summary>
public sealed class RunEvents
{
    /// <summary>The army has started to run.</summary>
    public event Action? RunStarted;

    /// <summary>The army has reached the arena at the end of the road.</summary>
    public event Action? ArmyArrived;

    /// <summary>The last soldier of the army fell on the road: the run is lost (raised once per level).</summary>
    public event Action? RunLost;

    /// <summary>The battle is won: the level screen celebrates and shows the result.</summary>
    public event Action? LevelWon;

    /// <summary>The lost battle's result is due: two seconds after the defeat, once the enemies have celebrated.</summary>
    public event Action? DefeatDue;

    /// <summary>A soldier picked up a key on the road.</summary>
    public event Action? KeyPicked;

    /// <summary>The events of <paramref name="engine"/>'s game.</summary>
    public static RunEvents Of(GameEngine engine) => engine.Instances.State<RunEvents>();

    internal void RaiseRunStarted() => RunStarted?.Invoke();
    internal void RaiseArmyArrived() => ArmyArrived?.Invoke();
    internal void RaiseRunLost() => RunLost?.Invoke();
    internal void RaiseLevelWon() => LevelWon?.Invoke();
    internal void RaiseDefeatDue() => DefeatDue?.Invoke();
    internal void RaiseKeyPicked() => KeyPicked?.Invoke();
}
