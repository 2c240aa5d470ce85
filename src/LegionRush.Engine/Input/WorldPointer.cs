using System.Numerics;

namespace LegionRush.Engine;

/// <summary>
/// The primary pointer as the world sees it: the same as <see cref="PointerInput"/>, except that a press the
/// screen layers took (it went down on a button, a popup, its backdrop or the input blocker) never shows
/// here, neither its hold nor its release. The screen layers decide once per press, when it goes down.
/// </summary>
public sealed class WorldPointer
{
    /// <summary>Where the pointer is, in game-view pixels from the bottom left; passed on whoever owns the press.</summary>
    public Vector2 Position { get; private set; }
    public bool IsDown { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }

    internal void Set(PointerInput pointer, bool caught)
    {
        Position = pointer.Position;
        IsDown = pointer.IsDown && !caught;
        WentDown = pointer.WentDown && !caught;
        WentUp = pointer.WentUp && !caught;
    }
}
