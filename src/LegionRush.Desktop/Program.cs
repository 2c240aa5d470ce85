using LegionRush.Engine;
using LegionRush.Game.Boot;

namespace LegionRush.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine("legion-rush: " + e.Message);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage());
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine("Legion Rush " + LaunchOptions.Version);
            return 0;
        }
        if (options.Headless) return HeadlessRunner.Run(options);

        // The display is checked before anything is written, so a machine without one keeps its data untouched.
        var problem = DisplayCheck.Problem();
        if (problem != null)
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            Console.Error.WriteLine("  (" + problem + ")");
            return WindowHost.NoDisplayExitCode;
        }
        // The data folder is taken before anything is written, so a second copy on it changes nothing.
        using var folder = DataFolderLock.TryTake(options.DataDir, out string? inUse);
        if (folder == null)
        {
            Console.Error.WriteLine("legion-rush: " + inUse);
            MessageScreen.ShowInOwnWindow("Legion Rush", inUse!);
            return DataFolderLock.InUseExitCode;
        }
        GameSetup? setup = null;
        // A crash on another thread cannot be caught here; it still leaves its report before the process ends.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) CrashReport.Report(ex, setup?.Engine.Log, options);
        };
        return CrashReport.Guard(options, () => setup?.Engine.Log, () =>
        {
            setup = GameApp.Create(options);
            setup.Engine.Browser.LaunchSystemBrowser = true;
            var log = setup.Engine.Log;
            // Closing waits for the last writes and then closes the log, however the window's loop ends.
            return HeadlessRunner.ExitCode(setup.Engine, setup.Engine.RunAndClose(() => WindowHost.Run(setup.Engine, new WindowOptions
            {
                FixedStep = options.FixedStep,
                QuitAfter = options.QuitAfter,
                ScreenshotPath = options.ScreenshotPath,
                Script = options.Input,
                Msaa = options.Msaa,
                TargetFps = options.MaxFps,
                Crashed = e => CrashReport.Report(e, log, options),
            })));
        });
    }
}
