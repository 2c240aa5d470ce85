using LegionRush.Engine.Hosting;

namespace LegionRush.Desktop;

/// <summary>How the window host runs a game: window size, time stepping, when to stop and what to save.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Legion Rush";
    /// <summary>Game seconds to advance each drawn frame; null steps 1/60 s at a time as real time passes.</summary>
    public float? FixedStep { get; init; }
    /// <summary>Quit (running the quit event) once this much game time has passed.</summary>
    public double? QuitAfter { get; init; }
    /// <summary>Where to save a PNG of the last frame drawn before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Timed actions played before each frame, exactly as the headless host plays them.</summary>
    public InputScript? Script { get; init; }
    /// <summary>False keeps the game silent even when a sound device is there.</summary>
    public bool Audio { get; init; } = true;
    /// <summary>The most frames drawn a second; 0 draws as fast as the machine can.</summary>
    public int TargetFps { get; init; } = 60;
    public LegionRush.Engine.MsaaSetting Msaa { get; init; } = LegionRush.Engine.MsaaSetting.Auto;
    /// <summary>Reports an exception the game did not catch and returns where the report is (or null); the window then shows a last screen.</summary>
    public Func<Exception, string?>? Crashed { get; init; }
}
