using LegionRush.Engine;
using LegionRush.Game.Core;
using LegionRush.Game.Run;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Levels;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Boot;

/// <summary>
/// A level scene on its own, outside the boot: the managers a level screen looks up when it is built, a
/// record of its own that is never loaded from or written to the player's store, and the level itself.
/// The start-up rehearsal and the benchmarks stand on it.
/// </summary>
public static class StandaloneLevelScene
{
    /// <summary>Builds the level scene of <paramref name="source"/> in <paramref name="engine"/> (not yet stepped).</summary>
    public static (SceneController Controller, LevelManager Level) Build(GameEngine engine, ILevelSource source, SoldierTables tables)
    {
        GameRuntime.Use(engine);
        var gm = engine.CreateObject("GameManager").AddBehaviour<GameManager>();
        gm.soldiersMeleeData = tables.Melee;
        gm.soldiersRangeData = tables.Range;
        var data = engine.CreateObject("DataManager").AddBehaviour<DataManager>();
        data.isLoaded = true;
        // The screens look their managers up when they are built; the sound manager is one of them.
        SoundCatalog.Build(engine, data.Owner);
        engine.CreateObject("Main Camera").AddBehaviour<SceneCamera>();
        var controller = ScreenLayers.Build(engine, out var layers);
        var level = LevelSceneBuilder.BuildScene(engine, controller, layers, source, tables);
        return (controller, level);
    }
}
