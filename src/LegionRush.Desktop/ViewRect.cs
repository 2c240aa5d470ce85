namespace LegionRush.Desktop;

/// <summary>A rectangle in window pixels with the origin at the top left, as raylib draws in 2D.</summary>
public readonly record struct ViewRect(int X, int Y, int Width, int Height)
{
    public bool Contains(float x, float y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}
