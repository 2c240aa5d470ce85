using LegionRush.Engine;

namespace LegionRush.Game.Run;

/// <summary>
/// What the run tells the screens above it, one set per game: the army is gone, a key was picked up. The
/// run names no screen; the screens subscribe here.
/// </summary>
public sealed class RunEvents
{
    /// <summary>The last soldier of the army fell on the road: the run is lost (raised once per level).</summary>
    public event Action? RunLost;

    /// <summary>A soldier picked up a key on the road.</summary>
    public event Action? KeyPicked;

    /// <summary>The events of <paramref name="engine"/>'s game.</summary>
    public static RunEvents Of(GameEngine engine) => engine.Instances.State<RunEvents>();

    internal void RaiseRunLost() => RunLost?.Invoke();
    internal void RaiseKeyPicked() => KeyPicked?.Invoke();
}
