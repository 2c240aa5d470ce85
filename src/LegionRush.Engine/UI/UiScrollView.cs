namespace LegionRush.Engine.UI;

/// <summary>A vertical list that the pointer drags; its content is clipped to the view's rectangle.</summary>
public sealed class UiScrollView : Behaviour
{
    public UiRect? Content { get; set; }
    /// <summary>How far the content has been pulled up, in canvas units.</summary>
    public float Scroll { get; set; }
    public float ContentHeight { get; set; }

    internal void DragBy(float dy, float viewHeight)
    {
        float max = MathF.Max(0f, ContentHeight - viewHeight);
        Scroll = Math.Clamp(Scroll + dy, 0f, max);
        if (Content != null) Content.AnchoredPosition = new System.Numerics.Vector2(Content.AnchoredPosition.X, Scroll);
    }
}
