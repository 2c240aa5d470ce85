namespace LegionRush.Desktop;

/// <summary>
/// Turns the mouse button as each event poll saw it into the state the game is told once a drawn frame.
/// A press let go again before the frame read it (a touchpad tap, a slow frame) would otherwise never reach
/// the game: it is shown as held until a game step has seen it, and let go on the frame after.
/// A normal click (down in one frame, up in a later one), a drag and a held press pass through unchanged.
/// </summary>
public sealed class PointerTaps
{
    private bool _polledDown;
    private bool _pressSeen;
    private bool _told;
    private bool _pressUnstepped;

    /// <summary>The button as one event poll left it; called once after every poll.</summary>
    public void Poll(bool down)
    {
        if (down && !_polledDown) _pressSeen = true;
        _polledDown = down;
    }

    /// <summary>
    /// The state to tell the game this frame, given the button now and whether a game step has run since
    /// the previous frame's state was told.
    /// </summary>
    public bool Frame(bool down, bool stepped)
    {
        Poll(down);
        _told = Decide(down, stepped);
        return _told;
    }

    private bool Decide(bool down, bool stepped)
    {
        if (stepped) _pressUnstepped = false;
        // A press stays down until a game step has seen it, even when the button is already up again.
        if (_told && _pressUnstepped) return true;
        // A new press while the game still holds the last one means a release came between: it goes first,
        // the new press waits for the next frame.
        if (_pressSeen && _told) return false;
        if (_pressSeen)
        {
            _pressSeen = false;
            _pressUnstepped = true;
            return true;
        }
        return down;
    }
}
