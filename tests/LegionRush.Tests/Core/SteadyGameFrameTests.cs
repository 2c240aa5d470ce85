using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Boot;

namespace LegionRush.Tests.Core;

/// <summary>The whole game, services and screens included, allocates nothing in a steady frame of the run.</summary>
[Trait("Category", "Allocation")]
[Collection(AllocationMeasurements.Name)]
public sealed class SteadyGameFrameTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lr-steady-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(8.0, "Loading")]   // the consent popup waits for an answer (none is given)
    [InlineData(9.5, "Main")]      // the army runs
    [InlineData(40.0, "Main")]     // the survivors stand on the arena grid
    public void A_steady_frame_allocates_nothing(double at, string sceneName)
    {
        string script = Path.Combine(_dir, "script.txt");
        File.WriteAllText(script, sceneName == "Loading" ? "" : "4.5 press Btn_Agree\n");
        var options = LaunchOptions.Parse(new[] { "--headless", "--data-dir", _dir, "--fixed-step", "0.02", "--now", "2026-12-23T10:00:00", "--seed", "1", "--input", script, "--autostart", "--level", "1" });
        var setup = GameApp.Create(options, tune: o => o.Log!.WriteToConsole = false);
        var host = new HeadlessHost(setup.Engine, 0.02f) { Script = options.Input };
        host.Seconds(at);
        Assert.Equal(sceneName, setup.Engine.Scenes.Current!.Name);
        host.Frames(30);
        // The log and the save are written by pool threads; they finish first, so only this frame's work is counted.
        setup.Engine.Log.WaitUntilWritten();
        setup.Engine.Store.WaitForWrites();
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(60);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60;

        setup.Engine.Quit();
        setup.Engine.Log.Dispose();
        Assert.Equal(0, perFrame);
    }

    [Theory]
    [InlineData(250)]
    [InlineData(500)] // a thousand soldiers spreading over the physics grid's cell edges as they charge
    public void No_frame_of_a_large_fight_s_first_seconds_builds_a_big_table(int perSide)
    {
        var options = LaunchOptions.Parse(new[] { "--headless", "--preview", $"battle:{perSide}", "--data-dir", _dir, "--fixed-step", "0.02", "--seed", "1" });
        var setup = GameApp.Create(options, tune: o => o.Log!.WriteToConsole = false);
        setup.Engine.Audio.RecordPlays = false; // as in the window: the tests' list of every sound is not the game's
        var host = new HeadlessHost(setup.Engine, 0.02f);
        host.Seconds(0.18); // the scene built, the services started and both armies in the arena, charging
        // The armies meet, the first blows land, the sparks, projectiles and numbers of 500 fighters light up.
        var (worst, worstAt) = WorstFrameUntil(setup.Engine, host, 4.0);
        setup.Engine.Quit();
        setup.Engine.Log.Dispose();
        // A few small first-time texts may still be made; a list or table growing to the fight's size is tens of kilobytes.
        Assert.True(worst < 8 * 1024, $"{worst} B in the frame at {worstAt:F2} s");
    }

    [Theory]
    [InlineData(250, 5.0)]
    [InlineData(500, 5.0)]
    [InlineData(1000, 4.0)] // its shooters' first shots fly longer than the pause between two attacks
    public void Once_the_armies_charge_no_frame_of_a_large_fight_allocates(int perSide, double until)
    {
        var options = LaunchOptions.Parse(new[] { "--headless", "--preview", $"battle:{perSide}", "--data-dir", _dir, "--fixed-step", "0.0166667", "--seed", "1" });
        var setup = GameApp.Create(options, startScene: false, tune: o => o.Log!.WriteToConsole = false);
        // The services' start-up (ads loading, the first-open work) is the boot's, not the fight's: left out here.
        setup.InstallServices = null;
        setup.Engine.Scenes.LoadNow(LegionRush.Game.Preview.PreviewScene.SceneName);
        setup.Engine.Audio.RecordPlays = false; // as in the window: the tests' list of every sound is not the game's
        var host = new HeadlessHost(setup.Engine, 0.0166667f);
        host.Seconds(0.5); // every soldier started (and said so), the armies charging
        var allocating = new List<string>();
        // The first blows, the first shots and deaths, the sounds and numbers of each, the sides spreading.
        while (setup.Engine.Clock.Time < until)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add($"{bytes} B at {setup.Engine.Clock.Time:F2} s");
        }
        setup.Engine.Quit();
        setup.Engine.Log.Dispose();
        Assert.True(allocating.Count == 0, string.Join(", ", allocating.Take(8)));
    }

    [Theory]
    [InlineData("gate")]     // the army of ten crosses a blue gate: its soldiers were made with the level, beside the army's own
    [InlineData("captives")]
    public void A_road_piece_crossed_wakes_soldiers_made_ahead(string piece)
    {
        var options = LaunchOptions.Parse(new[] { "--headless", "--preview", piece, "--data-dir", _dir, "--fixed-step", "0.0166667", "--seed", "1" });
        var setup = GameApp.Create(options, tune: o => o.Log!.WriteToConsole = false);
        setup.Engine.Audio.RecordPlays = false;
        var host = new HeadlessHost(setup.Engine, 0.0166667f);
        host.Seconds(0.5);
        var (worst, worstAt) = WorstFrameUntil(setup.Engine, host, 8.0);
        setup.Engine.Quit();
        setup.Engine.Log.Dispose();
        // The crossing's own effects (a tween per soldier popping in, the services' start-up) stay small;
        // soldiers built on the spot, or the physics grids growing for them, are tens of kilobytes.
        Assert.True(worst < 8 * 1024, $"{worst} B in the frame at {worstAt:F2} s");
    }

    // The most bytes one frame allocated, and the game time it ended at, from now until the given game time.
    private static (long Bytes, double At) WorstFrameUntil(GameEngine engine, HeadlessHost host, double until)
    {
        long worst = 0;
        double worstAt = 0;
        while (engine.Clock.Time < until)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > worst) { worst = bytes; worstAt = engine.Clock.Time; }
        }
        return (worst, worstAt);
    }
}
