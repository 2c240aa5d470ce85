using System.Numerics;

namespace LegionRush.Engine.UI;

/// <summary>One element to draw on the screen layers this frame, in draw order.</summary>
public struct UiDrawItem
{
    public UiGraphic Graphic;
    public UiRect Rect;
    /// <summary>Centre and size on the canvas (1080 × 1920 units, origin bottom left).</summary>
    public Vector2 Center;
    public Vector2 Size;
    public float Rotation;
    public Color4 Color;
    /// <summary>Product of every opacity group above the element.</summary>
    public float Alpha;
    public bool Interactable;
    public bool HasClip;
    /// <summary>Clip rectangle (min, max) on the canvas when inside a scroll view.</summary>
    public Vector2 ClipMin, ClipMax;
}
