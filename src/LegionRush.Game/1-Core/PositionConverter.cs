using System.Numerics;

namespace LegionRush.Game.Core;

/// <summary>World points in the coordinates of a screen layer designed for a base size and expanded to the screen.</summary>
public static class PositionConverter
{
    public static Vector2 WorldToCanvasCameraExpand(Vector3 position, float baseWidth, float baseHeight)
    {
        var engine = GameRuntime.Engine;
        var cam = engine.MainCamera;
        float sw = engine.View.Width, sh = engine.View.Height;
        var screen = cam != null ? cam.WorldToScreenPoint(position) : new Vector3(sw / 2, sh / 2, 0);
        float aspect = sw / sh;
        if (aspect < baseWidth / baseHeight) baseHeight = baseWidth / aspect;
        else if (aspect > baseWidth / baseHeight) baseWidth = aspect * baseHeight;
        float scale = baseWidth / sw;
        return new Vector2(screen.X * scale - baseWidth / 2, screen.Y * scale - baseHeight / 2);
    }
}
