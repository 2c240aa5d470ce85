using LegionRush.Engine;

namespace LegionRush.Game.Core;

/// <summary>
/// The engine the game is running on, for the game's class-wide helpers (single-instance accessors, the
/// shared random generator). It is the engine's own current one on this flow of control, so games running
/// side by side in one process each read their own.
/// </summary>
public static class GameRuntime
{
    public static GameEngine Engine => GameEngine.Running ?? throw new InvalidOperationException("No game is running.");
    public static bool HasEngine => GameEngine.Running != null;
    public static GameLog? Log => GameEngine.Running?.Log;

    /// <summary>The running engine's single instances, or null when no game runs.</summary>
    public static InstanceRegistry? Instances => GameEngine.Running?.Instances;

    /// <summary>Starts a game on <paramref name="engine"/>: it becomes current here and its single instances start empty.</summary>
    public static void Use(GameEngine engine)
    {
        engine.MakeCurrent();
        engine.Instances.Clear();
    }
}
