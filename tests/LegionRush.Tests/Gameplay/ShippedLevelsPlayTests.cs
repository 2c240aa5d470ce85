/*
 * Runs each shipped level from its real content files with no steering input, and accepts either
 * of two endings: arena mode or the lose popup. The level number is passed as cheatLevel, and the
 * scene is stepped until an ending comes or the time limit passes. Unexpected error logs fail both
 * endings, while the grid checks apply only to a run that reached the arena.
 */
using LegionRush.Engine;
using LegionRush.Game.Levels;
using LegionRush.Game.Run;

namespace LegionRush.Tests.Gameplay;

/// <summary>Every shipped level plays through without a hand on the controls.</summary>
public class ShippedLevelsPlayTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= 30; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void An_unsteered_run_reaches_the_arena_or_ends_in_the_lose_popup_without_errors(int level)
    {
        var root = Path.Combine(AppContext.BaseDirectory, "content");
        var source = new FileLevelSource(new LevelTemplateLoader(root, GameplayScene.Tables));
        var scene = new GameplayScene(source: source, cheatLevel: level);
        scene.Start();

        // A popup that was never created makes the comparison null == true, which is false, so the
        // wait simply goes on.
        bool ended = scene.Game.Host.Until(() =>
            scene.Lm.levelState == LevelState.ArenaMode || scene.Controller.current_popupLose?.Owner.ActiveInHierarchy == true, 90);

        var p = Player.Current!;
        Assert.True(ended, $"level {level} neither reached the arena nor lost the army within 90 s: {p.soldiers.Count} soldiers at {p.Owner.Position}, " +
            $"run {scene.Lm.levelState}, tween alive {p.tweener?.IsAlive}, soldiers' states {string.Join(",", p.soldiers.Select(s => s.stateE).Distinct())}, base {p.baseSoldiers.Count}, lost {p.isRunLost}, popup {scene.Controller.current_popupLose?.Owner.ActiveInHierarchy}");
        // Without this, a run that fell back to another level would pass under the wrong number.
        Assert.Equal(level, scene.Lm.currentLevel!.level);
        // This fixture has no service managers; their absence is reported and is not what is tested here.
        var errors = scene.Game.Log.Entries.Where(e => e.Level == LogLevel.Error && !e.Message.StartsWith("Lỗi null  '")).Select(e => e.Message).ToArray();
        Assert.True(errors.Length == 0, string.Join('\n', errors));
        if (scene.Lm.levelState != LevelState.ArenaMode) return;
        // Every survivor stands on a cell of its own.
        int filled = 0;
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 3; y++)
                if (scene.Arena.matrixArena[x, y].level > 0) filled++;
        Assert.InRange(scene.Arena.soldiersInArena.Count, 1, 15);
        // Two soldiers sharing a cell would make the list longer than the count of filled cells,
        // for instance 7 soldiers over 6 cells.
        Assert.Equal(filled, scene.Arena.soldiersInArena.Count);
    }
}
