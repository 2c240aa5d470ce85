/*
 * Starts the whole game without a window, from parsed command-line options, and checks what a
 * player and the files on disk would see after some seconds of game time. Most tests go through
 * Run, which writes a script of timed button presses, builds the game, steps it and shuts it down.
 * They then read prefs.json, analytics.jsonl, the log and the managers' Current instances, which
 * still hold the finished game's state. Calling Run twice in one test stands for two starts by the
 * same player, because both use the same data folder. Two tests build the game themselves, to look
 * inside a run or to replace its content.
 */
using System.Text.Json;
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Ads;
using LegionRush.Game.Boot;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Tests.Core;

public sealed class BootEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test starts with an empty
    /// folder and Dispose removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lr-boot-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Runs the game as the command line would, in a release-like build, for 15 s of game time.</summary>
    private GameSetup Run(string script, string now = "2026-12-23T10:00:00", double seconds = 15, string? dataDir = null, params string[] extra)
    {
        // A script line holds a time in seconds, the word press and the handler of a button. The
        // file is overwritten by each Run, so a second start follows its own script alone.
        string scriptFile = Path.Combine(_dir, "script.txt");
        File.WriteAllText(scriptFile, script);
        // The fixed step, seed and clock make a run repeatable. Extra arguments go last, after the
        // defaults.
        var options = LaunchOptions.Parse(new[] { "--headless", "--data-dir", dataDir ?? _dir, "--fixed-step", "0.02", "--now", now, "--seed", "3", "--input", scriptFile }.Concat(extra).ToArray());
        var setup = GameApp.Create(options, tune: o =>
        {
            o.Platform = new PlatformInfo { IsDevelopmentBuild = false, System = OperatingSystemKind.Linux };
            o.Log!.WriteToConsole = false;
        });
        // The host steps by the same 0.02 seconds that the options name, and it is the host that
        // plays the script.
        var host = new HeadlessHost(setup.Engine, 0.02f) { Script = options.Input };
        host.Seconds(seconds);
        // Quitting and closing the log come before the return, so that the tests and a second
        // start find the files finished.
        setup.Engine.Quit();
        setup.Engine.Log.Dispose();
        return setup;
    }

    /// <summary>
    /// Each line of the file is a JSON object of its own. Joining kind and name keeps a user
    /// property apart from an event of the same name.
    /// </summary>
    private string[] AnalyticsNames() =>
        File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("kind").GetString() + ":" + e.GetProperty("name").GetString())
            .ToArray();

    [Fact]
    public void First_start_agrees_to_consent_boots_into_main_and_reports_the_session()
    {
        var setup = Run("6 press Btn_Agree\n");

        Assert.Equal("Main", setup.Engine.Scenes.Current!.Name);
        var store = new KeyValueStore(Path.Combine(_dir, "prefs.json"));
        Assert.Equal(1, store.GetInt("CDPR/CCPA", -1));
        Assert.Equal(0, store.GetInt("IsCalifornia", -1));
        // The save is a JSON text inside one value of the preferences file, so it has to be read
        // in two steps.
        var save = GameSaveJson.Read(store.GetString("GameSave"));
        Assert.False(save.isNew);
        Assert.Equal((200, 1, 1, 0, -1), (save.gold, save.level, save.daysPlayed, save.totalSession, save.starRate));

        var names = AnalyticsNames();
        string[] boot =
        {
            "user_property:days_played", "user_property:paying_type", "user_property:level_played", "user_property:session_start",
            "event:first_open_detail", "event:session_start_detail", "event:af_session_start", "event:session_start_1",
        };
        // Other records may lie between these, but the listed ones must each appear once and in
        // this order, with the user properties ahead of the events.
        var seen = names.Where(boot.Contains).ToArray();
        Assert.Equal(boot, seen);
        // A scripted press that finds no button just writes this line to the log, so without the
        // check a missed press could go unnoticed.
        Assert.DoesNotContain(setup.Engine.Log.Entries, e => e.Message.Contains("no visible button"));
    }

    private string AnalyticsFile => Path.Combine(_dir, "analytics.jsonl");

    [Fact]
    public void A_declined_consent_keeps_every_record_off_disk_and_the_ads_unpersonalised_on_this_start_and_the_next()
    {
        // The boot makes a dozen records before the question is answered; a no drops them too.
        var setup = Run("6 press BtnNoThanks\n20 press Btn_Start\n", seconds: 25);
        var platform = LegionRush.Game.Services.ServicePlatform.Current!;

        Assert.Equal("Main", setup.Engine.Scenes.Current!.Name);
        // The file may be missing or empty; both mean that no record was written.
        Assert.False(File.Exists(AnalyticsFile) && File.ReadAllText(AnalyticsFile).Length > 0);
        Assert.Empty(platform.Analytics.Records);
        Assert.False(platform.Ads.Personalised);
        Assert.False(platform.AppOpen.Personalised);

        // The second start presses nothing on a consent popup, so the refusal has to come from the
        // stored answer.
        Run("1 press Btn_Start\n", seconds: 10);
        Assert.False(File.Exists(AnalyticsFile) && File.ReadAllText(AnalyticsFile).Length > 0);
        Assert.False(LegionRush.Game.Services.ServicePlatform.Current!.Ads.Personalised);
    }

    [Fact]
    public void An_agree_through_the_settings_after_a_decline_records_from_then_on()
    {
        var setup = Run("6 press BtnNoThanks\n12 press Btn_Settings\n13 press Btn_Privacy\n14 press Btn_Agree\n16 press Btn_Start\n", seconds: 25);

        Assert.DoesNotContain(setup.Engine.Log.Entries, e => e.Message.Contains("no visible button"));
        var times = File.ReadAllLines(AnalyticsFile).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("t").GetDouble()).ToArray();
        Assert.NotEmpty(times);
        // The times count game seconds from the start, and the agree is pressed at 14. An earlier
        // time would mean that records made under the refusal had been kept and written later.
        Assert.All(times, t => Assert.True(t >= 14, $"a record at {t} s, before the agree"));
        // First-open details belong to the boot, which ran before the agree, and they are not made
        // up for afterwards.
        Assert.DoesNotContain("event:first_open_detail", AnalyticsNames());
        Assert.True(LegionRush.Game.Services.ServicePlatform.Current!.Ads.Personalised);
    }

    [Theory]
    [InlineData("1970-01-01T00:00:00")]
    [InlineData("9899-12-31T23:59:50")]
    public void The_clock_runs_at_either_end_of_the_years_it_takes(string now)
    {
        var setup = Run("6 press Btn_Agree\n", now: now, seconds: 20);

        Assert.Equal("Main", setup.Engine.Scenes.Current!.Name);
        Assert.DoesNotContain(setup.Engine.Log.Entries, e => e.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Second_start_counts_a_session_and_asks_no_consent()
    {
        Run("6 press Btn_Agree\n");
        // The script is empty: if the popup came up again, nobody would answer it and the game
        // would not reach Main.
        var setup = Run("", now: "2026-12-23T12:00:00");

        Assert.Equal("Main", setup.Engine.Scenes.Current!.Name);
        var save = GameSaveJson.Read(new KeyValueStore(Path.Combine(_dir, "prefs.json")).GetString("GameSave"));
        // The first start leaves totalSession at 0, so it counts the starts after the first.
        Assert.Equal(1, save.totalSession);
        // The popup may not exist at all on this start, and a missing one counts as not shown.
        Assert.False(CDPR_CCPA.ins?.GDPR?.ActiveInHierarchy ?? false);
    }

    [Fact]
    public void Without_an_answer_the_game_waits_on_the_consent_popup()
    {
        var setup = Run("", seconds: 12);
        // Twelve seconds is twice the time at which other scripts answer, so it is the missing
        // answer that holds the game in Loading.
        Assert.Equal("Loading", setup.Engine.Scenes.Current!.Name);
        Assert.NotNull(setup.Engine.Ui.FindVisibleButton("Btn_Agree", out _));
        Assert.Null(SceneController.Current?.formMain);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_reported_and_the_game_goes_on()
    {
        string blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // The data folder's parent is an ordinary file, so the folder cannot be created. The
        // script lies outside it and can still be read.
        var setup = Run("6 press Btn_Agree\n", dataDir: Path.Combine(blocker, "data"));

        Assert.Equal("Main", setup.Engine.Scenes.Current!.Name);
        Assert.True(setup.Engine.Log.Contains("cannot be used"));
        Assert.True(setup.Engine.Log.Contains("Lỗi LoadData:"));
        // With nothing to load or save, the game plays on with a new save in memory, which holds
        // the usual 200 gold.
        Assert.Equal(200, DataManager.Current!.gameSave.gold);
    }

    [Fact]
    public void An_army_lost_on_the_road_retries_the_same_level_from_the_lose_popup()
    {
        // Level 12 left unsteered runs into its gap; the retry button reloads the level.
        var setup = Run("4.5 press Btn_Agree\n30 press Btn_TryAgain\n", seconds: 32, extra: new[] { "--autostart", "--level", "12" });

        var engine = setup.Engine;
        Assert.Equal("Main", engine.Scenes.Current!.Name);
        Assert.Equal(3, engine.Scenes.LoadCount); // loading, the first attempt, the retry
        var save = DataManager.Current!.gameSave;
        Assert.Equal(1, save.amountLoseCurrentLevel);
        // The first attempt counts as well, so one loss followed by one retry gives 2.
        Assert.Equal(2, save.TrackRetryCurrentLevel);
        Assert.Equal(12, LegionRush.Game.Levels.LevelManager.Current!.currentLevel!.level);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Message.Contains("no visible button"));
    }

    /// <summary>
    /// The two rows sit on either side of the limit: a saved allLevelWin of 1 keeps the banner
    /// hidden, and 2 brings it back.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_banner_comes_back_during_boot_only_after_the_first_win(int allLevelWin, bool shown)
    {
        // The save is prepared before the game exists and flushed to disk, because the game opens
        // the file through a store of its own. The stored consent keeps the popup from holding up
        // the four seconds of boot.
        var store = new KeyValueStore(Path.Combine(_dir, "prefs.json"));
        store.SetString("GameSave", "{\"isNew\":false,\"allLevelWin\":" + allLevelWin + "}");
        store.SetInt("CDPR/CCPA", 1);
        store.Flush();

        Run("", seconds: 4);

        Assert.Equal(shown, MaxManager.Current!.isBannerShowing);
    }

    [Fact]
    public void The_loading_music_plays_through_the_loading_screen_and_stops_when_the_level_scene_starts()
    {
        // This test does not use Run, because it has to look at the sound in the middle of the run
        // and Run returns after the shutdown.
        string scriptFile = Path.Combine(_dir, "script.txt");
        File.WriteAllText(scriptFile, "4.5 press Btn_Agree\n");
        var options = LaunchOptions.Parse(new[] { "--headless", "--data-dir", _dir, "--fixed-step", "0.02", "--seed", "3", "--input", scriptFile });
        var setup = GameApp.Create(options, tune: o => o.Log!.WriteToConsole = false);
        var host = new HeadlessHost(setup.Engine, 0.02f) { Script = options.Input };
        var sound = LegionRush.Game.Core.Audio.SoundManager.Current!;

        // Four seconds is before the press at 4.5, so the game is surely still loading when the
        // music is sampled.
        host.Seconds(4);
        bool playingWhileLoading = sound.audioSource!.IsPlaying;
        // Stops as soon as Main is current and fails if that takes over ten seconds. The second
        // that follows leaves time for the music to end.
        Assert.True(host.Until(() => setup.Engine.Scenes.Current!.Name == "Main", 10));
        host.Seconds(1);

        Assert.True(playingWhileLoading);
        Assert.False(sound.audioSource.IsPlaying);
        setup.Engine.Quit();
        setup.Engine.Log.Dispose();
    }

    [Fact]
    public void A_broken_soldier_table_is_reported_on_screen_and_the_level_still_plays()
    {
        string content = Path.Combine(_dir, "content");
        // The game gets a full copy of the shipped content with one file spoiled, so that the
        // table is the sole problem and the shipped files stay untouched.
        foreach (var file in Directory.GetFiles(ContentFiles.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(content, Path.GetRelativePath(ContentFiles.DefaultRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        // The JSON breaks off in the middle of a list, so the file exists but cannot be parsed.
        File.WriteAllText(Path.Combine(content, "soldiers", "SoldierData_Melee.json"), "{ \"type\": 0, \"lvPrefabs\": [ {");
        string scriptFile = Path.Combine(_dir, "script.txt");
        File.WriteAllText(scriptFile, "4.5 press Btn_Agree\n");
        var options = LaunchOptions.Parse(new[] { "--headless", "--data-dir", Path.Combine(_dir, "data"), "--fixed-step", "0.02", "--seed", "3", "--input", scriptFile, "--autostart", "--level", "1" });
        var setup = GameApp.Create(options, tune: o =>
        {
            // Content and data lie in separate folders here, so the broken table is found as
            // shipped content and not as a player's replacement.
            o.Content = new ContentFiles(content);
            o.Log!.WriteToConsole = false;
        });
        var engine = setup.Engine;
        var host = new HeadlessHost(engine, 0.02f) { Script = options.Input };
        host.Seconds(12);

        Assert.Equal("Main", engine.Scenes.Current!.Name);
        Assert.True(engine.Log.Contains("SoldierData_Melee.json"));
        // The player is told on screen too, as the log alone would not reach them. A missing
        // notice gives null and fails the check.
        Assert.Contains("soldier tables could not be read", ProblemNotice.Find(engine)?.Text);
        var level = LegionRush.Game.Levels.LevelManager.Current!;
        Assert.Equal(1, level.currentLevel!.level);
        Assert.Equal(LegionRush.Game.Levels.LevelState.RunMode, level.levelState); // the run started and goes on
        engine.Quit();
        engine.Log.Dispose();
    }

    [Theory]
    [InlineData("levels/Level_1.json")]
    [InlineData("levels/LevelData.json")]
    [InlineData("soldiers/SoldierData_Range.json")]
    [InlineData("looks/road.json")]
    public void A_content_file_in_the_data_folder_is_read_instead_of_the_shipped_one(string file)
    {
        // A broken copy shows which file was read: its problem names the data folder's copy.
        string data = Path.Combine(_dir, "data");
        string copy = Path.Combine(data, file);
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        // The copy sits at the same relative path as the shipped file, which is what lets it take
        // that file's place.
        File.WriteAllText(copy, "{ \"broken\": ");
        var setup = Run("4.5 press Btn_Agree\n", seconds: 8, dataDir: data, extra: ["--autostart", "--level", "1"]);

        // The full path is compared, so an error about the shipped file of the same name would not
        // satisfy this.
        Assert.Contains(setup.Engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(copy, StringComparison.Ordinal));
    }

    [Fact]
    public void Cheat_mode_boots_with_a_billion_gold()
    {
        Run("6 press Btn_Agree\n", extra: new[] { "--cheat" });
        // The cheat replaces the 200 gold that a new save holds after the same first start.
        Assert.Equal(1000000000, DataManager.Current!.gameSave.gold);
    }
}
