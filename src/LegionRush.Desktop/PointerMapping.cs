using System.Numerics;

namespace LegionRush.Desktop;

/// <summary>
/// From where the device says the pointer is to where it is in the game view. The device reports screen
/// units from the window's top left; the letterboxed view is placed in render pixels (more of them than
/// screen units on a high-DPI screen); the engine wants view pixels from the view's bottom left, y up.
/// </summary>
public static class PointerMapping
{
    /// <summary>The device position <paramref name="raw"/> as a point of the game view (may lie outside it, in a bar).</summary>
    public static Vector2 ToGameView(Vector2 raw, Vector2 screenSize, Vector2 renderSize, ViewRect view)
    {
        var p = ToRender(raw, screenSize, renderSize);
        return new Vector2(p.X - view.X, view.Y + view.Height - p.Y);
    }

    /// <summary>True when <paramref name="raw"/> falls on the game view rather than on a letterbox bar.</summary>
    public static bool Inside(Vector2 raw, Vector2 screenSize, Vector2 renderSize, ViewRect view)
    {
        var p = ToRender(raw, screenSize, renderSize);
        return view.Contains(p.X, p.Y);
    }

    private static Vector2 ToRender(Vector2 raw, Vector2 screenSize, Vector2 renderSize) =>
        new(raw.X * renderSize.X / MathF.Max(1f, screenSize.X), raw.Y * renderSize.Y / MathF.Max(1f, screenSize.Y));
}
