namespace LegionRush.Engine.UI;

/// <summary>Something drawn on a screen layer; when it is a pointer target it catches touches.</summary>
public abstract class UiGraphic : Behaviour
{
    public Color4 Color { get; set; } = Color4.White;
    public bool PointerTarget { get; set; } = true;
}
