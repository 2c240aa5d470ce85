namespace LegionRush.Engine.UI;

/// <summary>Fades a UI object and everything under it, and can make it ignore the pointer.</summary>
public sealed class OpacityGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksInput { get; set; } = true;
    public bool Interactable { get; set; } = true;
}
