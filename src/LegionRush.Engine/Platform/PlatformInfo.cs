namespace LegionRush.Engine;

public enum OperatingSystemKind { Linux, Windows, MacOS }

/// <summary>What the game runs on: operating system, development build, authoring editor (never, here).</summary>
public sealed class PlatformInfo
{
    public OperatingSystemKind System { get; set; } =
        OperatingSystem.IsWindows() ? OperatingSystemKind.Windows :
        OperatingSystem.IsMacOS() ? OperatingSystemKind.MacOS : OperatingSystemKind.Linux;

    /// <summary>A Debug build counts as a development build.</summary>
    public bool IsDevelopmentBuild { get; set; }
#if DEBUG
        = true;
#endif

    /// <summary>The game never runs inside an authoring editor; kept so the game's editor checks read plainly.</summary>
    public bool IsEditor { get; set; }

    public bool IsWindowsDesktop => System == OperatingSystemKind.Windows && !IsEditor;
    public int TargetFrameRate { get; set; } = 60;
    public bool VSync { get; set; }
}
