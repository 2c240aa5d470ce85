/*
 * Plays a new player's first level through the whole game, headless, and checks that level 2, the
 * save on disk and a second start agree with it. AppSession feeds timed button presses and drags
 * to the host and steps game time until the expected screen shows, while the test reads the live
 * scene, form and arena objects between steps. The first session must quit before its record is
 * read or the second session opens the same folder. The analytics of both sessions are compared
 * last, as one sequence.
 */
using LegionRush.Game.Arena;
using LegionRush.Game.Levels;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.EndToEnd;

public sealed class FirstLevelEndToEndTests : IDisposable
{
    /// <summary>
    /// Both sessions share this folder, which is how progress passes from the first to the second.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lr-e2e-first-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>The grid's soldiers as the save record lists them, cell by cell.</summary>
    private static (int x, int y, SoldierType type, int level)[] LineUp(Arena arena)
    {
        // A level of 0 marks an empty cell. Tuples sort by x, then y, type and level, so line-ups
        // from the arena and from the record compare equal whatever order the record lists them
        // in.
        var cells = new List<(int, int, SoldierType, int)>();
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 3; y++)
                if (arena.matrixArena[x, y].level > 0) cells.Add((x, y, arena.matrixArena[x, y].type, arena.matrixArena[x, y].level));
        return cells.Order().ToArray();
    }

    /// <summary>
    /// One long test, since each step needs the state the last one left. AppSession's fixed 0.02
    /// step and seed 3 keep the run repeatable.
    /// </summary>
    [Fact]
    public void A_new_player_agrees_runs_buys_merges_by_the_tutorial_fights_claims_and_level_2_keeps_it_all()
    {
        using var app = new AppSession(_dir, "4.5 press Btn_Agree\n");
        Assert.True(app.UntilVisible("Btn_Start", 20));
        var sc = SceneController.Current!;
        var form = sc.formMain!;

        app.Play("0.1 press Btn_Start");
        Assert.True(app.UntilVisible("Btn_BuyMelee", 60));
        var arena = Arena.ins!;
        // How many soldiers arrive depends on the run, so the purchase is checked against this
        // count, not a fixed one.
        int arrived = arena.soldiersInArena.Count;
        Assert.True(arrived >= 2);
        Assert.True(form.obj_BuyTutorial!.ActiveSelf);
        Assert.False(form.obj_BuyRangeButton!.ActiveSelf);

        app.Play("0.1 press Btn_BuyMelee");
        app.Seconds(0.5);
        Assert.Equal(arrived + 1, arena.soldiersInArena.Count);
        Assert.True(form.obj_MergeTutorial!.ActiveSelf);
        Assert.False(form.obj_FightButton!.ActiveSelf);

        // Follow the tutorial's arrow: it starts on one soldier and ends on its equal.
        var start = AppSession.CanvasOnScreen(form.mergeTutorialRT!.CanvasCenter);
        // The arrow's width becomes a fraction of the canvas width: one a quarter as wide as the
        // canvas ends 0.25 to the right of its start, at the same height.
        var end = start with { X = start.X + form.arrowRTMergeTutorial!.SizeDelta.X / LegionRush.Engine.UI.UiSystem.CanvasWidth };
        var first = arena.ReturnSoldierByCoordinate(0, 2)!;
        var second = arena.ReturnSoldierByCoordinate(1, 2)!;
        Assert.Equal((first.type, first.level), (second.type, second.level));
        // Arrow and soldier may differ by 2% of the view's width; only the horizontal position is
        // compared.
        Assert.Equal(app.OnScreen(first.Owner.Position).X, start.X, 0.02f);
        Assert.Equal(app.OnScreen(second.Owner.Position).X, end.X, 0.02f);
        app.Drag(start, end);

        Assert.False(first.IsAlive);
        var merged = arena.ReturnSoldierByCoordinate(1, 2)!;
        Assert.Equal((SoldierType.Melee, 2), (merged.type, merged.level));
        // The first level-2 soldier is announced; closing the notice uncovers the fight button.
        Assert.True(sc.current_popupNewCharacter?.isShowing);
        app.Seconds(0.5);
        app.Play("0.1 press Btn_Close");
        app.Seconds(0.8);
        Assert.False(sc.current_popupNewCharacter!.isShowing);
        Assert.True(app.UntilVisible("Btn_Fight", 1));
        Assert.False(form.obj_MergeTutorial.ActiveSelf);
        // Taken after the merge and before the fight, as the line-up that level 2, the record and
        // the restart must all show.
        var lineUp = LineUp(arena);

        app.Play("0.1 press Btn_Fight");
        Assert.True(app.Until(() => sc.current_popupEndLevel?.isShowing == true, 90));
        var result = sc.current_popupEndLevel!;
        Assert.True(result.isVictory);
        Assert.Equal(200, result.goldEarned);

        // Claim the multiplier, watch the video to its end and close it.
        app.Seconds(1);
        Assert.Equal("Level 1", form.txt_Level!.Text);   // the level just won, though the record holds the next
        // Read before the claim, so that one more load marks the arrival of the next level.
        int loads = app.Engine.Scenes.LoadCount;
        app.Play("0.1 press ClaimButton");
        app.Seconds(0.3);
        float bonus = result.bonus;
        Assert.True(app.UntilVisible("Btn_CloseAd", 5));
        app.Seconds(16);
        app.Play("0.1 press Btn_CloseAd");
        Assert.True(app.Until(() => app.Engine.Scenes.LoadCount == loads + 1, 10));
        app.Seconds(2);
        // 100 is left after the purchase, and the 200 earned is multiplied and cut to a whole
        // number: a bonus of 1.5 gives 100 + 300 = 400.
        int gold = 100 + (int)(bonus * 200);
        // The reload brings a new scene, so the current objects are looked up again instead of
        // using sc and arena.
        Assert.Equal(2, LevelManager.Current!.currentLevel!.level);
        Assert.Equal(lineUp, LineUp(Arena.ins!));
        Assert.Equal(gold, SceneController.Current!.gold!.goldAmount);
        Assert.False(app.LoggedNoVisibleButton);
        // Quitting saves; the later Dispose then does nothing.
        app.Quit();

        var save = AppSession.StoredSave(_dir);
        Assert.Equal((2, 2, gold), (save.level, save.allLevelWin, save.gold));
        Assert.Equal((1, 0, 2, 1), (save.countBuyMeleeGold, save.countBuyRangerGold, save.newestMeleeId, save.newestRangeId));
        // Level 2 has been started once, lost never; the one video was the claim's.
        Assert.Equal((1, 0, 1), (save.TrackRetryCurrentLevel, save.amountLoseCurrentLevel, save.amountRewardWatched));
        Assert.Equal(lineUp, save.soldiersSaveMatrix.Select(s => (s.x, s.y, s.type, s.level)).OrderBy(c => c).ToArray());

        // Closing the game and starting it again goes on at level 2 with the same gold and line-up.
        using (var again = new AppSession(_dir, ""))
        {
            // The script is empty, so the game must reach Main without any press.
            Assert.True(again.Until(() => LevelManager.Current?.currentLevel != null && again.Engine.Scenes.Current?.Name == "Main", 20));
            again.Seconds(1);
            Assert.Equal(2, LevelManager.Current!.currentLevel!.level);
            Assert.Equal("Level 2", SceneController.Current!.formMain!.txt_Level!.Text);
            Assert.Equal(gold, SceneController.Current.gold!.goldAmount);
            Assert.Equal(lineUp, LineUp(Arena.ins!));
        }

        // Level 1 is started, won and reported once, in the order of the level's end; then level 2 starts, twice.
        string[] levelEvents = { "level_start", "level_end", "level_win", "level_fail", "af_level_achieved", "level_completed_1" };
        // Each event becomes "name level result", the level taken from level_id, level or
        // af_level, whichever is found first. Without a result the text ends in a space, as in
        // "level_start 1 ".
        var seen = AppSession.Analytics(_dir)
            .Where(e => e.GetProperty("kind").GetString() == "event")
            .Select(e => (name: e.GetProperty("name").GetString()!, e))
            .Where(n => levelEvents.Contains(n.name) || n.name.StartsWith("checkpoint_", StringComparison.Ordinal))
            .Select(n => n.name + " " + (AppSession.Param(n.e, "level_id") ?? AppSession.Param(n.e, "level") ?? Value(n.e, "af_level")) + " " + (AppSession.Param(n.e, "result") ?? ""))
            .ToArray();
        // Order and repeats count, and a level_fail or level_completed_1 would pass the filter and
        // break the match.
        Assert.Equal(new[]
        {
            "checkpoint_start_1 1 ", "level_start 1 ",
            "level_end 1 win", "level_win 1 ", "af_level_achieved 1 ", "checkpoint_end_1 1 ",
            "checkpoint_start_2 2 ", "level_start 2 ",
            "level_start 2 ",   // the second start of the game: level 2 again, its checkpoint not twice
        }, seen);
    }

    /// <summary>
    /// Reads the events that hold their level in a "values" object instead of the "params" list;
    /// null when either property is absent.
    /// </summary>
    private static string? Value(System.Text.Json.JsonElement e, string name) =>
        e.TryGetProperty("values", out var v) && v.TryGetProperty(name, out var x) ? x.GetString() : null;
}
