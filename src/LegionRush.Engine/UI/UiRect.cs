using System.Numerics;

namespace LegionRush.Engine.UI;

/// <summary>
/// The screen rectangle of a UI object, laid out inside its parent's rectangle: anchors (0..1 of the
/// parent), a pivot (0..1 of itself), an anchored position (pivot offset from the anchors) and a size
/// added to the anchors' span. Units are those of a 1080 × 1920 canvas, origin bottom left, y up.
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Laid-out rectangle in the parent's frame: its lower-left corner and size (before scale).</summary>
    public Vector2 LocalMin { get; internal set; }
    public Vector2 Size { get; internal set; }
    /// <summary>Centre, size and rotation on the canvas, with every ancestor's scale and turn applied.</summary>
    public Vector2 CanvasCenter { get; internal set; }
    public Vector2 CanvasSize { get; internal set; }
    public float CanvasRotation { get; internal set; }
    /// <summary>Scale of this rectangle on the canvas, every ancestor's included.</summary>
    public Vector2 CanvasScale { get; internal set; } = Vector2.One;
    /// <summary>Pivot point on the canvas.</summary>
    public Vector2 CanvasPivot { get; internal set; }

    /// <summary>The rectangle relative to its own pivot, as (x, y, width, height).</summary>
    public Vector4 Rect => new(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);

    /// <summary>Makes the rectangle fill its parent.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new Vector2(0.5f);
        AnchoredPosition = Vector2.Zero; SizeDelta = new Vector2(-2 * inset);
        return this;
    }

    /// <summary>A fixed-size rectangle anchored at one point of the parent.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = pivot ?? new Vector2(0.5f);
        AnchoredPosition = position; SizeDelta = size;
        return this;
    }

    internal void Layout(Vector2 parentMin, Vector2 parentSize)
    {
        var aMin = parentMin + AnchorMin * parentSize;
        var aMax = parentMin + AnchorMax * parentSize;
        var size = aMax - aMin + SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        Size = size;
        LocalMin = pivotPos - Pivot * size;
    }

    /// <summary>True when a canvas point lies inside the rectangle as drawn (turn and scale included).</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        var d = canvasPoint - CanvasCenter;
        if (CanvasRotation != 0f)
        {
            float a = -CanvasRotation * Rotations.Deg2Rad;
            d = new Vector2(d.X * MathF.Cos(a) - d.Y * MathF.Sin(a), d.X * MathF.Sin(a) + d.Y * MathF.Cos(a));
        }
        return MathF.Abs(d.X) <= CanvasSize.X * 0.5f && MathF.Abs(d.Y) <= CanvasSize.Y * 0.5f;
    }
}
