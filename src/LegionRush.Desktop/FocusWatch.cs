using LegionRush.Engine;

namespace LegionRush.Desktop;

/// <summary>
/// Turns the window's focus and minimised state into the desktop's app events: focus lost or minimised is
/// going to the background, focus back is returning. Until the window has had focus once it stays quiet:
/// some desktops (and virtual screens) never give it, and a game that never had focus must not wait forever.
/// </summary>
public sealed class FocusWatch
{
    private bool _seenFocus;

    /// <summary>True while the window is away; the game waits then.</summary>
    public bool Away { get; private set; }

    /// <summary>The state seen this frame; returns the app event it means, if any.</summary>
    public AppEvent? Update(bool focused, bool minimised)
    {
        bool away = minimised || !focused;
        if (focused && !minimised) _seenFocus = true;
        if (!_seenFocus || away == Away) return null;
        Away = away;
        return away ? AppEvent.Background : AppEvent.Return;
    }
}
