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
            Console.WriteLine(LaunchOptions.Usage);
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
        var setup = GameApp.Create(options);
        setup.Engine.Browser.LaunchSystemBrowser = true;
        int code = WindowHost.Run(setup.Engine, new WindowOptions
        {
            FixedStep = options.FixedStep,
            QuitAfter = options.QuitAfter,
            ScreenshotPath = options.ScreenshotPath,
            Script = options.Input,
            Msaa = options.Msaa,
            TargetFps = options.MaxFps,
        });
        setup.Engine.Log.Dispose();
        return code;
    }
}
