/*
 * Checks that FixedStepLoop turns frames of uneven length into whole game steps, so that play does
 * not depend on the frame rate. The first tests drive a small TestGame and count steps, draws and
 * carried time. The later ones run the whole game from scripted or fed input, let it quit, and
 * compare the save and analytics files that each run leaves in its own data folder. The last test
 * records a live session and plays the recording back through HeadlessHost.
 */
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Boot;

namespace LegionRush.Tests.Core;

public sealed class FixedStepTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lr-step-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private const double F30 = 1.0 / 30, F60 = 1.0 / 60, F144 = 1.0 / 144;
    // A stuttering window: fast frames, slow frames, and everything between.
    private static readonly double[] Jitter = { 0.004, 0.031, 0.012, 0.05, 1.0 / 60, 0.009, 0.023, 0.0015 };

    /// <summary>
    /// With a step of about 1/60 s, one second of frames gives 60 steps whether it is cut into 30,
    /// 60 or 144 frames. A single 0.5 s frame would be worth 30 steps but is held to 4, and the
    /// eight broken times give none.
    /// </summary>
    public static TheoryData<string, double[], int, int, int> Patterns => new()
    {
        // name, frame times (repeated to fill the frames), frames drawn, steps in all, most steps in one frame
        { "30 fps", new[] { F30 }, 30, 60, 2 },
        { "60 fps", new[] { F60 }, 60, 60, 1 },
        { "144 fps", new[] { F144 }, 144, 60, 1 },
        { "a stall is capped", new[] { 0.5 }, 1, 4, 4 },
        { "broken frame times are ignored", new[] { double.NaN, -1, double.PositiveInfinity, 0 }, 8, 0, 0 },
    };

    /// <summary>
    /// Feeds the pattern's times in turn and compares the totals. At 144 fps many frames run no
    /// step at all, yet each must still call the draw callback once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Patterns))]
    public void Frames_of_any_length_become_whole_steps_with_the_rest_carried(string name, double[] times, int frames, int steps, int most)
    {
        var game = new TestGame();
        var loop = new FixedStepLoop(game.Engine);
        int drawn = 0, seen = 0;
        for (int i = 0; i < frames; i++)
        {
            // Frame returns how many steps it ran, and the largest of these is checked against the
            // pattern's limit.
            int ran = loop.Frame(times[i % times.Length], () => drawn++);
            seen = Math.Max(seen, ran);
        }

        Assert.True(steps == game.Engine.Clock.FrameCount, name);
        Assert.Equal(most, seen);
        Assert.Equal(frames, drawn); // every drawn frame is drawn once, stepped or not
        Assert.Equal(steps * (double)FixedStepLoop.DefaultStep, game.Engine.Clock.Time, 6);
        // The time left over must be less than about one step. The small negative margin allows
        // for rounding, where a step is taken a hair before its time is fully there.
        Assert.InRange(loop.Carried, -0.001 * FixedStepLoop.DefaultStep, FixedStepLoop.DefaultStep);
        // Only the capped stall counts as a slow frame; two steps in a 30 fps frame do not.
        Assert.Equal(name == "a stall is capped" ? 1 : 0, loop.SlowFrames);
    }

    /// <summary>
    /// Notes StepDrawn once per step, which shows from inside the game which steps the loop marks
    /// as drawn.
    /// </summary>
    private sealed class DrawnWatch : Behaviour
    {
        public readonly List<bool> Seen = new();
        protected internal override void OnFrame() => Seen.Add(Engine.View.StepDrawn);
    }

    [Fact]
    public void Only_the_last_step_of_a_drawn_frame_counts_as_drawn()
    {
        var game = new TestGame();
        var watch = game.Add<DrawnWatch>();
        var loop = new FixedStepLoop(game.Engine);
        game.Frames(1); // its first frame starts it
        watch.Seen.Clear();
        bool drawnSeen = false;
        // Three steps are due in one drawn frame, so the watch sees false, false, true. The
        // callback reads the flag as well, because drawing happens while it must still be true.
        loop.Frame(3 * FixedStepLoop.DefaultStep, () => drawnSeen = game.Engine.View.StepDrawn);
        Assert.Equal(new[] { false, false, true }, watch.Seen);
        Assert.True(drawnSeen);
        Assert.True(game.Engine.View.StepDrawn); // and other hosts find it as they left it
        // With nothing to draw, no step is one the loop leaves out.
        watch.Seen.Clear();
        loop.Frame(2 * FixedStepLoop.DefaultStep);
        Assert.Equal(new[] { true, true }, watch.Seen);
    }

    [Fact]
    public void Away_the_game_waits_but_still_saves_on_the_app_events_and_owes_no_time_afterwards()
    {
        var options = LaunchOptions.Parse(new[] { "--headless", "--data-dir", _dir, "--now", "2026-12-23T10:00:00", "--seed", "5" });
        var setup = GameApp.Create(options, tune: o => o.Log!.WriteToConsole = false);
        var engine = setup.Engine;
        var loop = new FixedStepLoop(engine);
        // Sixty frames of 1/60 s bring the game about a second in, so there is a loaded save to
        // change and a clock that has moved.
        for (int i = 0; i < 60; i++) loop.Frame(F60);
        var save = LegionRush.Game.Core.Save.DataManager.Current!.gameSave;
        double time = engine.Clock.Time;

        loop.Paused = true;
        // Changed in memory only, so finding 4321 on disk later shows that going to the background
        // triggered a save.
        save.gold = 4321;
        engine.RaiseAppEvent(AppEvent.Background);
        int drawn = 0;
        // Thirty frames of half a second make fifteen seconds away. Each must run no step but
        // still draw.
        for (int i = 0; i < 30; i++) Assert.Equal(0, loop.Frame(0.5, () => drawn++));
        // A second store opened on the same file reads what reached the disk, not what the running
        // engine holds in memory.
        string stored = new KeyValueStore(Path.Combine(_dir, GameApp.StoreFileName)).GetString("GameSave");
        double timeAway = engine.Clock.Time;
        engine.RaiseAppEvent(AppEvent.Return);
        loop.Paused = false;
        // One frame of 1/60 s is worth one step. Had the time away been carried over, this frame
        // would run up to the cap of 4.
        int stepsBack = loop.Frame(F60);

        Assert.Equal(time, timeAway);
        Assert.Equal(30, drawn); // the window keeps showing the game while it waits
        Assert.Contains("\"gold\":4321", stored);
        Assert.Equal(1, stepsBack); // fifteen seconds away are not caught up
        engine.Quit();
        engine.Log.Dispose();
    }

    /// <summary>The whole game from a first start: consent, a run of level 1 with steering, the arena, quit.</summary>
    private const string LevelOneScript = "4.5 press Btn_Agree\n10 down 0.5 0.7\n10.5 move 0.35 0.7\n11.5 move 0.7 0.72\n12.5 up 0.7 0.72\n45 quit\n";

    private (string save, string[] analytics) Play(string name, double[] frameTimes, string scriptText = LevelOneScript) => Play(name, frameTimes, scriptText, out _);

    /// <summary>
    /// Plays a script from a fresh data folder to its quit and returns the stored save and the
    /// analytics lines. The script file is shared and overwritten by each call, which works because
    /// Parse has read it before the next call begins. Each name must be new within a test, or the
    /// run would start from an earlier save.
    /// </summary>
    private (string save, string[] analytics) Play(string name, double[] frameTimes, string scriptText, out double gameTime)
    {
        string dir = Path.Combine(_dir, name);
        string script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(script, scriptText);
        // The date and the seed are fixed, so runs of the same script differ only in their frame
        // times.
        var options = LaunchOptions.Parse(new[] { "--headless", "--data-dir", dir, "--now", "2026-12-23T10:00:00", "--seed", "5", "--input", script, "--autostart", "--level", "1" });
        var setup = GameApp.Create(options, tune: o => o.Log!.WriteToConsole = false);
        var engine = setup.Engine;
        var loop = new FixedStepLoop(engine) { Script = options.Input };
        // The frame limit keeps a script that never reaches its quit from looping for ever; the
        // assertion after the loop then fails with the run's name.
        for (int i = 0; !engine.QuitRequested && i < 100_000; i++) loop.Frame(frameTimes[i % frameTimes.Length]);
        Assert.True(engine.QuitRequested, name);
        Assert.Equal("Main", engine.Scenes.Current!.Name);
        gameTime = engine.Clock.Time;
        engine.Log.Dispose();
        string save = new KeyValueStore(Path.Combine(dir, GameApp.StoreFileName)).GetString("GameSave");
        return (save, File.ReadAllLines(Path.Combine(dir, "analytics.jsonl")));
    }

    [Fact]
    public void The_same_script_gives_the_same_save_and_analytics_at_any_frame_rate()
    {
        var reference = Play("60", new[] { F60 });
        // Makes sure the level was really played, since two runs in which nothing happened would
        // also match.
        Assert.Contains(reference.analytics, l => l.Contains("level_start") || l.Contains("checkpoint"));

        // These runs cover two steps in a frame, frames without a step, and an irregular mix of
        // both.
        foreach (var (name, times) in new[] { ("30", new[] { F30 }), ("144", new[] { F144 }), ("jitter", Jitter) })
        {
            var other = Play(name, times);
            Assert.True(reference.save == other.save, $"{name}: the save differs\n{reference.save}\n{other.save}");
            Assert.Equal(reference.analytics, other.analytics);
        }
    }

    [Fact]
    public void A_pause_in_the_middle_of_the_run_changes_nothing_but_the_session_length()
    {
        var reference = Play("plain", new[] { F60 }, LevelOneScript, out double plainTime);
        // Three seconds paused with Escape during the run, then P resumes it: the rest of the script comes three seconds later.
        var paused = Play("paused", new[] { F60 }, "4.5 press Btn_Agree\n10 down 0.5 0.7\n10.5 move 0.35 0.7\n11 key Escape\n14 key P\n14.5 move 0.7 0.72\n15.5 up 0.7 0.72\n48 quit\n", out double pausedTime);
        // Script times follow a clock that goes on during the pause, while the game's clock stands
        // still. Quitting at 48 after three paused seconds therefore gives the same game time as
        // quitting at 45.
        Assert.Equal(plainTime, pausedTime, 3);
        Assert.True(reference.save == paused.save, $"the save differs\n{reference.save}\n{paused.save}");
        Assert.Equal(reference.analytics, paused.analytics);
    }

    [Fact]
    public void A_recorded_window_session_played_back_gives_the_same_save_and_analytics()
    {
        // The session as the window plays it: stuttering frames, the device fed between them, focus lost once.
        string recording = Path.Combine(_dir, "session.txt");
        string liveDir = Path.Combine(_dir, "live");
        // No seed or date is given here or to the replay, which gets only the level and the
        // recording.
        var options = LaunchOptions.Parse(new[] { "--headless", "--data-dir", liveDir, "--level", "1", "--record", recording });
        var live = GameApp.Create(options, tune: o => o.Log!.WriteToConsole = false);
        var engine = live.Engine;
        var loop = new FixedStepLoop(engine);
        var view = new System.Numerics.Vector2(engine.View.Width, engine.View.Height);
        // Negative means that the consent button has not been pressed yet; afterwards it holds the
        // time of the press, from which the release is timed.
        double agreedAt = -1;
        // Each is filled once, by the first frame at which ArmyXAfterSteering gives a value: game
        // time 13.8 or later, with the level and its army present. The stick was let go at about
        // 13.5.
        float? liveX = null, replayX = null;
        for (int i = 0; !engine.QuitRequested && i < 100_000; i++)
        {
            double t = engine.Clock.RealTime;
            if (agreedAt < 0 && engine.Ui.FindVisibleButton("Btn_Agree", out var c) != null) { agreedAt = t; engine.Pointer.Feed(c, true); }
            else if (agreedAt > 0 && t > agreedAt + 0.1 && t < agreedAt + 0.2) engine.Pointer.Feed(engine.Pointer.Position, false);
            // Input is fed by time windows, not frame numbers. The longest frame is 0.05 s, so
            // even a window of 0.1 s is met by at least one frame; meeting it several times only
            // reports the same state again.
            if (t is > 9 and < 9.1) engine.Keyboard.Report(Key.Space, true);
            if (t is > 9.2 and < 9.3) engine.Keyboard.Report(Key.Space, false);
            if (t is > 10 and < 10.6) engine.Keyboard.Report(Key.D, true);
            if (t is > 10.6 and < 10.7) engine.Keyboard.Report(Key.D, false);
            // Slides the pointer left from 0.5 to 0.3 of the width within a second, for example to
            // 0.4 at 11.5. The release comes at the same 0.3, so letting go adds no movement.
            if (t is > 11 and < 12) engine.Pointer.Feed(view * new System.Numerics.Vector2(0.5f - (float)(t - 11) * 0.2f, 0.3f), true);
            if (t is > 12 and < 12.1) engine.Pointer.Feed(view * new System.Numerics.Vector2(0.3f, 0.3f), false);
            if (t is > 13 and < 13.5) engine.Pad.ReportStick(0.6f);
            if (t is > 13.5 and < 13.6) engine.Pad.ReportStick(0f);
            if (t is > 14 and < 14.1 && !engine.IsInBackground) engine.RaiseAppEvent(AppEvent.Background);
            if (t is > 14 and < 14.1 && engine.IsInBackground) engine.RaiseAppEvent(AppEvent.Return);
            if (t > 40) engine.Quit();
            loop.Frame(Jitter[i % Jitter.Length]);
            liveX ??= ArmyXAfterSteering(engine);
        }
        engine.Log.Dispose();
        string liveSave = new KeyValueStore(Path.Combine(liveDir, GameApp.StoreFileName)).GetString("GameSave");

        var script = File.ReadAllText(recording);
        // Shows that keys, stick and app events all reached the recording, so a match below is not
        // one between two runs without input.
        Assert.Contains("key D down", script);
        Assert.Contains("stick 0.6", script);
        Assert.Contains("background", script);
        string replayDir = Path.Combine(_dir, "replay");
        var replayed = LaunchOptions.Parse(new[] { "--headless", "--data-dir", replayDir, "--level", "1", "--input", recording });
        var replay = GameApp.Create(replayed, tune: o => o.Log!.WriteToConsole = false);
        // The replay uses even steps of 1/60 s although the live session stuttered, so the
        // recorded times must not depend on how frames were cut.
        var host = new HeadlessHost(replay.Engine, 1f / 60f) { Script = replayed.Input };
        // The live session quits soon after 40 s, so the limit of 100 s matters only if the
        // recorded quit is missed.
        while (!replay.Engine.QuitRequested && replay.Engine.Clock.RealTime < 100)
        {
            host.Frame();
            replayX ??= ArmyXAfterSteering(replay.Engine);
        }
        replay.Engine.Log.Dispose();
        string replaySave = new KeyValueStore(Path.Combine(replayDir, GameApp.StoreFileName)).GetString("GameSave");

        // Shows that the live game got past its first start, so the saves compared below hold real
        // progress.
        Assert.Contains("\"isNew\":false", liveSave);
        Assert.Contains("\"CDPR/CCPA\": 1", File.ReadAllText(Path.Combine(replayDir, GameApp.StoreFileName)));
        Assert.NotNull(liveX);
        Assert.NotEqual(0f, liveX!.Value); // it was steered
        // The pointer travels as fractions of the view, so the last bit of a float may differ; a dropped or late input moves it by far more.
        Assert.Equal(liveX.Value, replayX!.Value, 1e-4f);
        Assert.True(liveSave == replaySave, $"the replay's save differs\n{liveSave}\n{replaySave}");
        Assert.Equal(File.ReadAllLines(Path.Combine(liveDir, "analytics.jsonl")), File.ReadAllLines(Path.Combine(replayDir, "analytics.jsonl")));
    }

    // Where the army is across the road once the steering is done, before anything else moves it sideways.
    private static float? ArmyXAfterSteering(GameEngine engine) =>
        engine.Clock.Time >= 13.8 ? LegionRush.Game.Levels.LevelManager.Current?.player?.containerArmy?.LocalPosition.X : null;
}
