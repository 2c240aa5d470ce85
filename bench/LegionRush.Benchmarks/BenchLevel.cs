using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Boot;
using LegionRush.Game.Levels;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Run;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Benchmarks;

/// <summary>
/// What every level-scene benchmark stands on: a quiet engine with the game's managers and the shipped
/// soldier tables, and a level scene built from a template of the benchmark's own.
/// </summary>
internal static class BenchLevel
{
    public static readonly SoldierTables Tables = SoldierDataLoader.LoadTables(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>Builds the level scene of <paramref name="source"/> (not yet stepped).</summary>
    public static (GameEngine Engine, SceneController Controller, LevelManager Level) Build(ILevelSource source, int seed = 3)
    {
        var engine = new GameEngine(new EngineOptions { Log = new GameLog { WriteToConsole = false }, Seed = seed });
        var (controller, level) = StandaloneLevelScene.Build(engine, source, Tables);
        return (engine, controller, level);
    }

    /// <summary>The arena's 5 × 3 cell anchors, 1.6 apart, in front of its node.</summary>
    public static List<IReadOnlyList<Vector3>> ArenaAnchors()
    {
        var anchors = new List<IReadOnlyList<Vector3>>();
        for (int x = 0; x < 5; x++) anchors.Add([new(-3.2f + 1.6f * x, 0, -5.6f), new(-3.2f + 1.6f * x, 0, -4f), new(-3.2f + 1.6f * x, 0, -2.4f)]);
        return anchors;
    }
}
