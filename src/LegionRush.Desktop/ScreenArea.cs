namespace LegionRush.Desktop;

/// <summary>One monitor's rectangle on the desktop, in screen coordinates.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height);
