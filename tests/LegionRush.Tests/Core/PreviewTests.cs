/*
 * Tests the --preview launch option from its text to a running game. The first tests parse names
 * into a PreviewRequest and check the level templates that previews are built from. The others
 * boot the game through GameApp.Create, let a HeadlessHost play some simulated seconds and inspect
 * the result through the Current properties and the engine's Instances. Each boot gets its own
 * temporary data folder, and quits the engine and closes the log before that folder is deleted.
 */
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Boot;
using LegionRush.Game.Core.Effects;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Levels;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Preview;
using LegionRush.Game.Run;
using LegionRush.Game.Soldiers.Data;
using LegionRush.Tests.Levels;

namespace LegionRush.Tests.Core;

public class PreviewTests
{
    /// <summary>
    /// Case and surrounding blanks are ignored, as in " Bridge ", and Count stays 0 for the kinds
    /// that take no number.
    /// </summary>
    [Theory]
    [InlineData("gate", PreviewKind.RoadPiece, 0)]
    [InlineData(" Bridge ", PreviewKind.RoadPiece, 0)]
    [InlineData("popup:lose", PreviewKind.Popup, 0)]
    [InlineData("crowd:500", PreviewKind.Crowd, 500)]
    [InlineData("crowd:1", PreviewKind.Crowd, 1)]
    [InlineData("battle:250", PreviewKind.Battle, 250)]
    [InlineData("Battle:500", PreviewKind.Battle, 500)]
    public void A_valid_name_is_read(string text, PreviewKind kind, int count)
    {
        var r = PreviewRequest.Parse(text);
        Assert.Equal(kind, r.Kind);
        Assert.Equal(count, r.Count);
    }

    /// <summary>
    /// A wrong or missing name is answered with the list of valid names, a wrong or missing number
    /// with its range. The ranges differ: a crowd ends at 500, a battle at 1000 for each side.
    /// </summary>
    [Theory]
    [InlineData("nope", "gate, trap")]
    [InlineData("popup:nope", "popup:lose")]
    [InlineData("popup:", "crowd:N")]
    [InlineData("crowd:0", "from 1 to 500")]
    [InlineData("crowd:501", "from 1 to 500")]
    [InlineData("crowd:2000", "from 1 to 500")]
    [InlineData("crowd:-5", "from 1 to 500")]
    [InlineData("crowd:many", "from 1 to 500")]
    [InlineData("battle:0", "from 1 to 1000")]
    [InlineData("battle:1001", "from 1 to 1000")]
    [InlineData("battle:", "from 1 to 1000")]
    public void A_bad_name_is_refused_with_the_valid_ones(string text, string listed)
    {
        // Goes through LaunchOptions and not PreviewRequest.Parse, because the message must also
        // name the flag the text belongs to.
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(["--preview", text]));
        Assert.Contains("--preview", e.Message);
        Assert.Contains(listed, e.Message);
    }

    [Fact]
    public void Every_road_piece_template_passes_the_level_check()
    {
        // Loads the soldier tables from the game's content folder, so a change to that data can
        // fail this test as well as a change to a template.
        var tables = SoldierDataLoader.LoadTables(ContentPaths.Root);
        foreach (var name in PreviewLevels.PieceNames)
        {
            var problems = LevelTemplateValidator.Validate(PreviewLevels.Piece(name), name, tables);
            // Joins the piece's name and its problems into the failure text, since one loop covers
            // all the pieces.
            Assert.True(problems.Count == 0, name + ": " + string.Join("; ", problems));
        }
        Assert.Empty(LevelTemplateValidator.Validate(PreviewLevels.Crowd(), "crowd", tables));
        // The battle template depends on the size of each side, so the smallest, a middle and the
        // largest allowed size are checked.
        foreach (int side in new[] { 1, 250, PreviewRequest.MAX_BATTLE })
            Assert.Empty(LevelTemplateValidator.Validate(PreviewLevels.Battle(side), "battle", tables));
    }

    [Fact]
    public void The_largest_crowd_a_preview_takes_runs_with_every_soldier_it_names()
    {
        // The random part of the name keeps runs from meeting each other's data folder.
        string dir = Path.Combine(Path.GetTempPath(), $"lr-preview-{Guid.NewGuid():N}");
        try
        {
            var options = LaunchOptions.Parse(["--headless", "--preview", "crowd:" + PreviewRequest.MAX_CROWD, "--data-dir", dir]);
            // Only the console output is switched off; the log still collects its Entries, which
            // other tests here read.
            var setup = GameApp.Create(options, tune: o => o.Log!.WriteToConsole = false);
            new HeadlessHost(setup.Engine, 0.02f).Seconds(4);
            Assert.Equal(PreviewRequest.MAX_CROWD, Player.Current!.baseSoldiers.Count);
            // Closing comes before the finally block deletes the folder, because Windows refuses
            // to delete a folder that holds an open file.
            setup.Engine.Quit();
            setup.Engine.Log.Dispose();
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_retry_in_a_preview_leaves_its_services_on_the_record_the_scene_plays_with()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"lr-preview-{Guid.NewGuid():N}");
        try
        {
            var options = LaunchOptions.Parse(["--headless", "--preview", "battle:1", "--data-dir", dir]);
            var setup = GameApp.Create(options, tune: o => o.Log!.WriteToConsole = false);
            var engine = setup.Engine;
            var host = new HeadlessHost(engine, 0.02f);
            host.Seconds(1);
            // 777 is a marker set only on the record in memory. If the scene change built a new
            // record or loaded one again, the marker would be gone at the end.
            engine.Instances.Get<DataManager>()!.gameSave.gold = 777;
            // What the result popup's retry (or a win's next level) asks for.
            engine.Instances.Get<GameManager>()!.ChangeScene(Scene.Main);
            host.Seconds(2);
            // One "Preview: " entry comes from the first start and one from the scene change, so
            // two prove that the preview was set up again.
            Assert.Equal(2, engine.Log.Entries.Count(e => e.Message.StartsWith("Preview: ", StringComparison.Ordinal)));
            var data = engine.Instances.Get<DataManager>()!;
            Assert.True(data.IsAlive);
            // The ad service must hold the very DataManager the engine now has registered; one
            // left from before the scene change would work on another record.
            Assert.Same(data, engine.Instances.Get<Game.Ads.MaxManager>()!.Data);
            // One record for the whole preview, as the game keeps one for the whole session.
            Assert.Equal(777, data.gameSave.gold);
            // The remote configuration cannot be fetched on a machine without the network; nothing else goes wrong.
            Assert.Empty(engine.Log.Entries.Where(e => e.Level == LogLevel.Error && !e.Message.StartsWith("fetchTask", StringComparison.Ordinal)).Select(e => e.Message));
            engine.Quit();
            engine.Log.Dispose();
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Takes its cases from PreviewRequest.Names, so a preview added there is tested without a
    /// change here. The entries ending in N are patterns and not valid requests, so they become
    /// crowd:60 and battle:40.
    /// </summary>
    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in PreviewRequest.Names)
            data.Add(n == PreviewRequest.CrowdPrefix + "N" ? "crowd:60" : n == PreviewRequest.BattlePrefix + "N" ? "battle:40" : n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Each_preview_builds_and_plays_headless_without_errors(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"lr-preview-{Guid.NewGuid():N}");
        try
        {
            var options = LaunchOptions.Parse(["--headless", "--preview", name, "--data-dir", dir]);
            var setup = GameApp.Create(options, tune: o => o.Log!.WriteToConsole = false);
            var host = new HeadlessHost(setup.Engine, 0.02f);
            // Seven simulated seconds have to suffice for each kind: a popup opens, an army passes
            // its road piece, both sides of a battle take damage and an effect plays at least four
            // times.
            host.Seconds(7);
            var request = options.Preview!;
            var lm = LevelManager.Current;
            Assert.NotNull(lm?.currentLevel);
            switch (request.Kind)
            {
                case PreviewKind.Popup:
                    Assert.True(SceneController.Current!.canvasPopup!.ChildCount > 0, "no popup was opened");
                    // The popup opens over a level that is still in RunMode, so opening it must
                    // not end or change the run.
                    Assert.Equal(LevelState.RunMode, lm!.levelState);
                    break;
                case PreviewKind.Crowd:
                    Assert.Equal(request.Count, Player.Current!.baseSoldiers.Count);
                    break;
                case PreviewKind.Battle:
                    // Both armies are in the arena, fighting, and blows have landed on each side.
                    var arena = lm!.currentLevel!.arena!;
                    Assert.Equal(LevelState.ArenaMode, lm.levelState);
                    Assert.True(Controller.Current!.isFightMode);
                    // Equal counts on both sides also mean that no soldier has left the lists by
                    // this time, so a change that makes fights much faster can fail here.
                    Assert.Equal(request.Count, arena.soldiersInArena.Count);
                    Assert.Equal(request.Count, arena.enemyInArena.Count);
                    Assert.Contains(arena.soldiersInArena, s => s.healthBar != null && s.healthBar.value < s.healthBar.maxValue);
                    Assert.True(arena.GetCurrentTotalEnemyHP() < arena.totalEnemyHPBase);
                    break;
                case PreviewKind.Effect:
                    // Played again and again; once it stops, every pooled copy it took is back in its queue.
                    var player = EffectPreview.Current!;
                    Assert.True(player.Plays >= 4, $"{name} played {player.Plays} times");
                    // Destroying the player ends the repeats, and the 2.5 s that follow let the
                    // copies still out finish their time and go home.
                    player.Owner.Destroy();
                    host.Seconds(2.5);
                    var pooler = ObjectPooler.Current!;
                    // For each tag the queue must hold as many copies as were ever made; the
                    // failure text gives the difference as the number still out.
                    foreach (var tag in new[] { Feedback.NUMBER, Feedback.SHARDS, Feedback.CONFETTI, Feedback.DUST, Feedback.RING, Feedback.RECRUIT })
                        Assert.True(pooler.dictionaryPool[tag].Count == pooler.CopiesMade(tag), $"{name}: {pooler.CopiesMade(tag) - pooler.dictionaryPool[tag].Count} of {tag} still out");
                    Assert.Equal(0, Feedback.Current!.NumbersAlive);
                    // An effect may slow the game while it plays, so slow motion must be over and
                    // the animation speed back at 1.
                    Assert.False(Feedback.Current.IsSlow);
                    Assert.Equal(1f, setup.Engine.Animation.Speed);
                    break;
                // Road pieces arrive here, and so would a new kind without a case of its own.
                default:
                    // The army has run through the piece: its node is past it, or the piece ended the run.
                    Assert.True(SceneController.Current!.isStartGame);
                    Assert.True(Player.Current!.Owner.Position.Z > 16f || Player.Current.baseSoldiers.Count == 0, name);
                    break;
            }
            // The stand-in remote configuration has no address to fetch from, in a preview as in a test boot.
            var errors = setup.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error && e.Message != "fetchTask Firebase Fail").ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors.Select(e => e.Message)));
            // Checked before and again after Quit, because quitting is a moment at which the
            // record is saved.
            Assert.False(File.Exists(Path.Combine(dir, GameApp.StoreFileName)), "a preview wrote the player's store");
            setup.Engine.Quit();
            setup.Engine.Log.Dispose();
            Assert.False(File.Exists(Path.Combine(dir, GameApp.StoreFileName)), "quitting a preview wrote the player's store");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
