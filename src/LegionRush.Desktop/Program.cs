using LegionRush.Game.Core.Boot;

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
            int code = WindowHost.Run(setup.Engine, new WindowOptions
            {
                FixedStep = options.FixedStep,
                QuitAfter = options.QuitAfter,
                ScreenshotPath = options.ScreenshotPath,
                Script = options.Input,
                Msaa = options.Msaa,
                Crashed = e => CrashReport.Report(e, log, options),
            });
            log.Dispose();
            return code;
        });
    }
}
