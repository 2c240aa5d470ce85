using LegionRush.Game.Core;
using System.Runtime.InteropServices;
using LegionRush.Engine;
using LegionRush.Engine.Hosting;

namespace LegionRush.Game.Boot;

/// <summary>Runs the game without a window: fixed steps of game time until the quit time, a scripted quit or a stop signal.</summary>
public static class HeadlessRunner
{
    public const float DefaultStep = 1f / 60f;

    /// <summary>Exit code of a run that ended as asked but whose last progress could not be saved (said in the log).</summary>
    public const int SaveLostExitCode = 5;

    /// <summary>
    /// A host loop's exit code with the fate of the last save: a quit whose last write failed twice is not a
    /// clean end, so a script or a shell that started the game learns of it too.
    /// </summary>
    public static int ExitCode(GameEngine engine, int loopCode) => loopCode == 0 && engine.QuitSaveProblem != null ? SaveLostExitCode : loopCode;

    public static int Run(LaunchOptions options, TextWriter? errors = null)
    {
        // The data folder is taken before anything is written, so a second copy on it changes nothing.
        using var folder = DataFolderLock.TryTake(options.DataDir, out string? inUse);
        if (folder == null)
        {
            (errors ?? Console.Error).WriteLine("legion-rush: " + inUse);
            return DataFolderLock.InUseExitCode;
        }
        GameSetup? made = null;
        return CrashReport.Guard(options, () => made?.Engine.Log, () =>
        {
            var setup = GameApp.Create(options);
            made = setup;
            return ExitCode(setup.Engine, setup.Engine.RunAndClose(() => Loop(setup.Engine, options)));
        });
    }

    private static int Loop(GameEngine engine, LaunchOptions options)
    {
        var host = new HeadlessHost(engine, options.FixedStep ?? DefaultStep) { Script = options.Input };
        engine.View.Drawn = false;
        // Ctrl+C and SIGTERM end the run through the quit event, so the record is saved.
        int stop = 0;
        void OnSignal(PosixSignalContext c) { c.Cancel = true; Interlocked.Exchange(ref stop, 1); }
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        // Without a fixed step the headless game keeps to real time; with one it runs as fast as it can.
        bool paced = options.FixedStep == null;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long frames = 0;
        while (!engine.QuitRequested)
        {
            if (paced)
            {
                double due = ++frames * DefaultStep;
                double ahead = due - clock.Elapsed.TotalSeconds;
                if (ahead > 0.002) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
            if (Volatile.Read(ref stop) == 1 || (options.QuitAfter.HasValue && engine.Clock.RealTime >= options.QuitAfter.Value - 1e-6))
            {
                engine.Quit();
                break;
            }
            host.Frame();
        }
        engine.Log.Info($"Quit after {engine.Clock.Time:0.00} s of game time.");
        return 0;
    }
}
