using LegionRush.Engine.Hosting;

namespace LegionRush.Game.Core.Boot;

/// <summary>Runs the game without a window: fixed steps of game time until the quit time or a scripted quit.</summary>
public static class HeadlessRunner
{
    public const float DefaultStep = 1f / 60f;

    public static int Run(LaunchOptions options)
    {
        var setup = GameApp.Create(options);
        var host = new HeadlessHost(setup.Engine, options.FixedStep ?? DefaultStep) { Script = options.Input };
        host.Run(options.QuitAfter);
        setup.Engine.Log.Info($"Quit after {setup.Engine.Clock.Time:0.00} s of game time.");
        setup.Engine.Log.Dispose();
        return 0;
    }
}
