using LegionRush.Engine;

namespace LegionRush.Game.Run;

/// <summary>
/// Whether the player's hands act on the world, one per game: the run has started and the screens do not
/// block input. The screen controller sets it (its own names for both stay), steering and the camera read
/// it without naming the screens. A scene without a screen controller leaves both off.
/// </summary>
public sealed class RunControl
{
    public bool isStartGame;
    public bool isBlockControl;

    /// <summary>Steering and dragging act: the run has started and nothing blocks input.</summary>
    public bool Acting => isStartGame && !isBlockControl;

    /// <summary>The state of <paramref name="engine"/>'s game.</summary>
    public static RunControl Of(GameEngine engine) => engine.Instances.State<RunControl>();
}
