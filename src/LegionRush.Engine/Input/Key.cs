namespace LegionRush.Engine;

/// <summary>The keys the game listens to; the window maps its keyboard onto these and scripts name them.</summary>
public enum Key
{
    A,
    D,
    Left,
    Right,
    Space,
    Enter,
    Escape,
    F11,
    P,
}
