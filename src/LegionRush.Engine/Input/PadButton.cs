namespace LegionRush.Engine;

/// <summary>The game pad's buttons the game listens to; the window maps the pad onto these and scripts name them.</summary>
public enum PadButton
{
    /// <summary>The lower face button: the screen's main button.</summary>
    A,
    /// <summary>The right face button: closes the popup in front.</summary>
    B,
    Start,
    LeftShoulder,
    RightShoulder,
    DpadLeft,
    DpadRight,
    DpadUp,
    DpadDown,
}
