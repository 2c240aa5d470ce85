using LegionRush.Engine;

namespace LegionRush.Game.Core;

/// <summary>
/// The engine the game is running on, for the game's class-wide helpers (single-instance accessors, the
/// shared random generator). Set when a game starts; tests set it for each fixture.
/// </summary>
public static class GameRuntime
{
    private static GameEngine? _engine;

    public static GameEngine Engine => _engine ?? throw new InvalidOperationException("No game is running.");
    public static bool HasEngine => _engine != null;
    public static GameLog? Log => _engine?.Log;

    public static void Use(GameEngine engine)
    {
        _engine = engine;
        SingletonRegistry.ClearAll();
        Cache.Clear();
        Util.ResetRandom(engine.Random);
    }
}
