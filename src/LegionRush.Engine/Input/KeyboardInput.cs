namespace LegionRush.Engine;

/// <summary>
/// The keys the game listens to, as the host reports them. Every change reaches the game as an edge played
/// at the start of a frame, one edge per key and frame, so a press and release that came between two game
/// frames still shows as a frame held and then a release; nothing is lost when a drawn frame runs no step.
/// The window and input scripts go through the same <see cref="Press"/> and <see cref="Release"/>.
/// </summary>
public sealed class KeyboardInput
{
    public static readonly int KeyCount = ButtonEdges<Key>.Count;

    private readonly ButtonEdges<Key> _keys = new();

    public bool IsDown(Key key) => _keys.IsDown((int)key);
    /// <summary>True in the one frame the key went down.</summary>
    public bool WentDown(Key key) => _keys.WentDown((int)key);
    public bool WentUp(Key key) => _keys.WentUp((int)key);

    /// <summary>The key went down (a repeat while it is held counts once).</summary>
    public void Press(Key key) => Report(key, true);

    public void Release(Key key) => Report(key, false);

    /// <summary>Host side: the key's state as the device reports it now; only a change is queued.</summary>
    public void Report(Key key, bool down) => _keys.Report((int)key, down);

    /// <summary>Lets go of every key, e.g. when the window loses the keyboard and would never hear the releases.</summary>
    public void ReleaseAll() => _keys.ReleaseAll();

    /// <summary>Parses a key name as scripts write it (the names of <see cref="Key"/>, any case).</summary>
    public static bool TryParse(string name, out Key key) => ButtonEdges<Key>.TryParse(name, out key);

    internal void BeginFrame() => _keys.BeginFrame();
}
