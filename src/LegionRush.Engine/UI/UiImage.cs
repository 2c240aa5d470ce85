namespace LegionRush.Engine.UI;

public enum ImageLook { Rectangle, Rounded, Circle, Icon }
public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>A coloured panel, rounded box, circle or drawn icon, optionally filled only in part.</summary>
public sealed class UiImage : UiGraphic
{
    public ImageLook Look { get; set; } = ImageLook.Rectangle;
    /// <summary>Name of a drawn icon ("coin", "key", "gear", "star", "chest", "sword", "bow", "lock", "play", "close", "check", "heart", "wheel", "gift"...).</summary>
    public string Icon { get; set; } = "";
    public float CornerRadius { get; set; } = 24f;
    public float FillAmount { get; set; } = 1f;
    public FillMethod Fill { get; set; } = FillMethod.Horizontal;
    public float OutlineWidth { get; set; }
    public Color4 OutlineColor { get; set; } = new(0, 0, 0, 0.5f);
}
