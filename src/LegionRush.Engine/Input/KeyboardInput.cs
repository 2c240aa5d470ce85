namespace LegionRush.Engine;

/// <summary>
/// The keys the game listens to, as the host reports them. Every change reaches the game as an edge played
/// at the start of a frame, one edge per key and frame, so a press and release that came between two game
/// frames still shows as a frame held and then a release; nothing is lost when a drawn frame runs no step.
/// The window and input scripts go through the same <see cref="Press"/> and <see cref="Release"/>.
/// </summary>
public sealed class KeyboardInput
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _wentDown = new bool[KeyCount];
    private readonly bool[] _wentUp = new bool[KeyCount];
    // Edges waiting for a frame, per key; a held key only ever queues down-up-down..., so a few slots do.
    private readonly Queue<bool>[] _edges = new Queue<bool>[KeyCount];
    // The state the queued edges will leave, so a repeated report of the same state adds nothing.
    private readonly bool[] _reported = new bool[KeyCount];

    public KeyboardInput()
    {
        for (int i = 0; i < KeyCount; i++) _edges[i] = new Queue<bool>(4);
    }

    public bool IsDown(Key key) => _down[(int)key];
    /// <summary>True in the one frame the key went down.</summary>
    public bool WentDown(Key key) => _wentDown[(int)key];
    public bool WentUp(Key key) => _wentUp[(int)key];

    /// <summary>The key went down (a repeat while it is held counts once).</summary>
    public void Press(Key key) => Report(key, true);

    public void Release(Key key) => Report(key, false);

    /// <summary>Host side: the key's state as the device reports it now; only a change is queued.</summary>
    public void Report(Key key, bool down)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount || _reported[i] == down) return;
        _reported[i] = down;
        _edges[i].Enqueue(down);
    }

    /// <summary>Lets go of every key, e.g. when the window loses the keyboard and would never hear the releases.</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < KeyCount; i++) Report((Key)i, false);
    }

    /// <summary>Parses a key name as scripts write it (the names of <see cref="Key"/>, any case).</summary>
    public static bool TryParse(string name, out Key key)
    {
        key = default;
        // Enum.TryParse would also take numbers ("3") and lists ("A,D"); only plain names are keys.
        if (name.Length == 0 || !char.IsLetter(name[0]) || name.Contains(',')) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && Enum.IsDefined(key);
    }

    internal void BeginFrame()
    {
        for (int i = 0; i < KeyCount; i++)
        {
            bool was = _down[i];
            if (_edges[i].Count > 0) _down[i] = _edges[i].Dequeue();
            _wentDown[i] = _down[i] && !was;
            _wentUp[i] = !_down[i] && was;
        }
    }
}
