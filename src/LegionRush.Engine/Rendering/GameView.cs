namespace LegionRush.Engine;

/// <summary>The size in pixels of the area the game is drawn into (the letterboxed 9:16 view).</summary>
public sealed class GameView
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
}
