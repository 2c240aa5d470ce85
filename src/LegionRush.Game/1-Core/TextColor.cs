namespace LegionRush.Game.Core;

/// <summary>Colour names used in label markup.</summary>
public enum TextColor
{
    white = 0,
    yellow = 1,
    red = 2,
}
