using LegionRush.Engine;
using LegionRush.Game.Arena;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Core;

namespace LegionRush.Tests.EndToEnd;

/// <summary>
/// A player who changes the line-up in the arena and quits before the fight plays that level's run again
/// on the next start: its survivors must come once, not on top of the ones the first try left on the grid.
/// </summary>
public sealed class ReplayedRunEndToEndTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lr-e2e-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A returning player who answered the privacy question, with this record.</summary>
    private void Seed(string record)
    {
        var store = new KeyValueStore(Path.Combine(_dir, "prefs.json"));
        store.SetString("GameSave", record);
        store.SetInt("CDPR/CCPA", 1);
        store.Flush();
    }

    /// <summary>Starts the game, closes the app-open advertisement, runs the level's road unsteered and waits in the arena.</summary>
    private static Arena ToTheArena(AppSession app)
    {
        Assert.True(app.UntilVisible("Btn_CloseAd", 20));
        app.Play("0.1 press Btn_CloseAd");
        Assert.True(app.Until(() => SceneController.Current?.obj_BlockInput?.ActiveInHierarchy == false, 5));
        Assert.True(app.UntilVisible("Btn_Start", 5));
        app.Play("0.1 press Btn_Start");
        Assert.True(app.UntilVisible("Btn_BuyMelee", 90));
        app.Seconds(1); // the camera's glide to the arena
        return Arena.ins!;
    }

    private static GameSave Live(AppSession app) => app.Engine.Instances.Get<DataManager>()!.gameSave;

    private static void DragCell(AppSession app, Arena arena, (int x, int y) from, (int x, int y) to) =>
        app.Drag(app.OnScreen(arena.ReturnSoldierByCoordinate(from.x, from.y)!.Owner.Position),
                 app.OnScreen(arena.AnchorPosition(to.x, to.y) + new System.Numerics.Vector3(0, 0.42f, 0)));

    private static (int x, int y, SoldierType type, int level)[] Grid(Arena arena)
    {
        var cells = new List<(int, int, SoldierType, int)>();
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 3; y++)
                if (arena.matrixArena[x, y].level > 0) cells.Add((x, y, arena.matrixArena[x, y].type, arena.matrixArena[x, y].level));
        return cells.ToArray();
    }

    [Fact]
    public void Quitting_after_a_merge_in_the_arena_and_playing_the_run_again_brings_its_survivors_and_free_buys_once()
    {
        // Level 5's road, run unsteered, brings more survivors than the grid holds: the overflow becomes free buys.
        Seed("{\"isNew\":false,\"level\":5,\"allLevelWin\":5,\"gold\":300,\"starRate\":5,\"countFreeMelee\":2," +
             "\"soldiersSaveMatrix\":[{\"x\":0,\"y\":0,\"type\":0,\"level\":3},{\"x\":1,\"y\":0,\"type\":0,\"level\":3}]}");
        int run;
        using (var app = new AppSession(_dir, ""))
        {
            var arena = ToTheArena(app);
            int onGrid = arena.soldiersInArena.Count, overflow = Live(app).countFreeMelee - 2;
            run = onGrid - 2 + overflow;
            Assert.Equal(15, onGrid);
            Assert.True(overflow > 1);
            DragCell(app, arena, (0, 0), (1, 0));
            Assert.Equal((SoldierType.Melee, 4), (arena.matrixArena[1, 0].type, arena.matrixArena[1, 0].level));
            Assert.Equal(0, arena.matrixArena[0, 0].level);
            app.Quit();
        }
        // The merge was kept at once, with the run's soldiers and free buys marked as the run's.
        var stored = AppSession.StoredSave(_dir);
        Assert.Contains(stored.soldiersSaveMatrix, s => (s.x, s.y, s.level, s.fromRun) == (1, 0, 4, false));
        Assert.Equal(13, stored.soldiersSaveMatrix.Count(s => s.fromRun));
        Assert.Equal((2 + run - 13, run - 13), (stored.countFreeMelee, stored.freeMeleeFromRun));

        using (var again = new AppSession(_dir, ""))
        {
            var arena = ToTheArena(again);
            // The merged soldier and the run's survivors, once: the freed cell takes one more of them.
            var grid = Grid(arena);
            Assert.Equal(15, grid.Length);
            Assert.Contains((1, 0, SoldierType.Melee, 4), grid);
            Assert.Equal(2 + run - 14, Live(again).countFreeMelee);
            Assert.Equal(1, again.Engine.Log.Entries.Count(e => e.Message.Contains("taken back", StringComparison.Ordinal)));

            // From the fight on the line-up is the player's: nothing is marked as the run's any more.
            again.Play("0.1 press Btn_Fight");
            again.Seconds(0.5);
            again.Quit();
        }
        string text = new KeyValueStore(Path.Combine(_dir, "prefs.json")).GetString("GameSave");
        Assert.DoesNotContain("fromRun", text);
        Assert.DoesNotContain("freeMeleeFromRun", text);
        Assert.Equal(15, GameSaveJson.Read(text).soldiersSaveMatrix.Count);
    }

    [Fact]
    public void A_soldier_merged_from_a_survivor_and_a_bought_one_is_kept_and_a_moved_survivor_is_not_when_the_run_is_played_again()
    {
        // Level 7's road, run unsteered, brings eleven survivors: the grid keeps room for more.
        Seed("{\"isNew\":false,\"level\":7,\"allLevelWin\":7,\"gold\":300,\"starRate\":5}");
        int survivors;
        using (var app = new AppSession(_dir, ""))
        {
            var arena = ToTheArena(app);
            survivors = arena.soldiersInArena.Count;
            Assert.InRange(survivors, 2, 12);
            app.Play("0.1 press Btn_BuyMelee");
            app.Seconds(1);
            var bought = arena.soldiersInArena[^1];
            Assert.Equal(survivors + 1, arena.soldiersInArena.Count);
            var partner = arena.ReturnSoldierByCoordinate(0, 2)!;
            Assert.Equal((bought.type, bought.level), (partner.type, partner.level));
            DragCell(app, arena, (bought.x, bought.y), (0, 2));
            Assert.Equal(2, arena.matrixArena[0, 2].level);
            // The first level-2 soldier is announced; the notice is closed as a player would.
            app.Seconds(0.5);
            app.Play("0.1 press Btn_Close");
            app.Seconds(0.8);
            // A survivor moved to the cell the bought soldier left is still one of the run's.
            int bx = bought.x, by = bought.y;
            DragCell(app, arena, (1, 2), (bx, by));
            Assert.Equal((0, 1), (arena.matrixArena[1, 2].level, arena.matrixArena[bx, by].level));
            Assert.Equal(survivors, arena.soldiersInArena.Count);
            app.Quit();
        }

        using (var again = new AppSession(_dir, ""))
        {
            var arena = ToTheArena(again);
            var grid = Grid(arena);
            // The merged soldier (the player paid for half of it) and the run's survivors, once.
            Assert.Equal(1 + survivors, grid.Length);
            Assert.Contains((0, 2, SoldierType.Melee, 2), grid);
            Assert.Equal(0, Live(again).countFreeMelee);
            Assert.Equal((200, 1), (Live(again).gold, Live(again).countBuyMeleeGold));
            again.Quit();
        }
    }
}
