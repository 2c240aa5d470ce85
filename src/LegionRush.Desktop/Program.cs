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
        Console.Error.WriteLine("legion-rush: the window is not available in this build; use --headless.");
        return 2;
    }
}
