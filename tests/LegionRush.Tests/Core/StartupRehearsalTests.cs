/*
 * Checks that the start-up rehearsal, which plays a level in an engine of its own, leaves the real
 * game untouched whether it succeeds or fails. The first test runs Rehearse and compares the game
 * with an identical twin. The second makes Attempt fail through its callback, both with no engine
 * yet and beside a game with a save on disk, and then looks at the log, the current engine and the
 * save.
 */
using LegionRush.Engine;
using LegionRush.Game.Boot;

namespace LegionRush.Tests.Core;

public class StartupRehearsalTests
{
    [Fact]
    public void The_start_up_rehearsal_runs_an_army_through_its_gate_and_leaves_the_game_alone()
    {
        // Two games alike; the rehearsal runs beside one of them.
        var game = new TestGame();
        var twin = new TestGame();
        // Building the twin made its engine the current one. The game's is put back so the check
        // below can tell whether Rehearse restores it.
        game.Engine.MakeCurrent();

        // Returns the largest army seen, which reaches the starting army plus the gate's soldiers
        // only if the gate was really crossed.
        int most = StartupRehearsal.Rehearse(out var log);

        Assert.Equal(LevelSceneBuilder.STARTING_ARMY + StartupRehearsal.GATE_SOLDIERS, most);
        Assert.Same(game.Engine, GameEngine.Running);
        // Equal next numbers mean the rehearsal drew nothing from the game's random sequence.
        Assert.Equal(twin.Engine.Random.Range(0, 1_000_000), game.Engine.Random.Range(0, 1_000_000));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
        // Its game has no services; beyond the analytics' absence the level plays without a complaint.
        Assert.All(log.Entries.Where(e => e.Level == LogLevel.Error), e => Assert.Contains("'FirebaseManager'", e.Message));
    }

    [Theory]
    [InlineData(false)] // at boot: no engine of the game's yet
    [InlineData(true)]  // beside a game with a save on disk
    public void A_rehearsal_that_fails_is_logged_and_the_game_goes_on_with_its_own_engine_and_save(bool gameFirst)
    {
        string dir = Path.Combine(Path.GetTempPath(), "lr-rehearsal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "prefs.json");
            TestGame? game = null;
            string? before = null;
            if (gameFirst)
            {
                game = new TestGame(store: new KeyValueStore(path));
                var data = game.AddManagers();
                game.Frames(2);
                data.gameSave.gold = 4321;
                data.SaveData();
                // Saving finishes in the background, so the file is read only after the pending
                // writes are done.
                game.Engine.FinishWrites();
                before = File.ReadAllText(path);
            }
            else GameEngine.ClearCurrent();
            var bootLog = new GameLog { WriteToConsole = false };
            GameEngine? rehearsal = null;

            // The callback keeps the rehearsal's engine before throwing, which proves the failure
            // came after that engine existed. Attempt has to answer false instead of letting the
            // exception through.
            bool done = StartupRehearsal.Attempt(bootLog, e => { rehearsal = e; throw new InvalidOperationException("a fault on purpose"); });

            Assert.False(done);
            Assert.NotNull(rehearsal);
            Assert.Contains(bootLog.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("start-up rehearsal failed", StringComparison.Ordinal)
                && e.Message.Contains("a fault on purpose", StringComparison.Ordinal));
            // The failed rehearsal's engine is not left as the one the game's class-wide helpers read.
            Assert.Same(game?.Engine, GameEngine.Running);
            // At boot there is no game or save to compare, so that case ends here; the folder is
            // still deleted by the finally block.
            if (game == null) return;
            // Gives the game frames in which a disturbed state could reach the disk, before the
            // file is compared with its earlier text.
            game.Frames(5);
            game.Engine.FinishWrites();
            Assert.Equal(before, File.ReadAllText(path));
            Assert.Equal(4321, Game.Core.Save.GameSaveJson.Read(game.Engine.Store.GetString("GameSave")).gold);
            Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
        }
        finally { Directory.Delete(dir, true); }
    }
}
