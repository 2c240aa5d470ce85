namespace LegionRush.Engine;

/// <summary>The size in pixels of the area the game is drawn into (the letterboxed 9:16 view).</summary>
public sealed class GameView
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Whether the player wants the whole screen (F11 flips it); the window follows.</summary>
    public bool FullScreen { get; set; }
    /// <summary>
    /// Whether the frames are drawn at all. A headless run draws nothing, so what only changes the picture
    /// (a spark's flight, a soldier's bob and swing, a bar turned to the camera) need not be kept up; what
    /// plays out does not depend on it.
    /// </summary>
    public bool Drawn { get; set; } = true;
}
