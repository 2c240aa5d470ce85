namespace LegionRush.Engine;

/// <summary>
/// The buttons of one device (the keys, or a pad's buttons), numbered by an enum, as the host reports them.
/// Every change reaches the game as an edge played at the start of a frame, one edge per button and frame,
/// so a press and release that came between two game frames still shows as a frame held and then a
/// release; nothing is lost when a drawn frame runs no step.
/// </summary>
internal sealed class ButtonEdges<TButton> where TButton : struct, Enum
{
    public static readonly int Count = Enum.GetValues<TButton>().Length;

    private readonly bool[] _down = new bool[Count];
    private readonly bool[] _wentDown = new bool[Count];
    private readonly bool[] _wentUp = new bool[Count];
    // Edges waiting for a frame, per button; a held one only ever queues down-up-down..., so a few slots do.
    private readonly Queue<bool>[] _edges = new Queue<bool>[Count];
    // The state the queued edges will leave, so a repeated report of the same state adds nothing.
    private readonly bool[] _reported = new bool[Count];

    public ButtonEdges()
    {
        for (int i = 0; i < Count; i++) _edges[i] = new Queue<bool>(4);
    }

    public bool IsDown(int i) => _down[i];
    public bool WentDown(int i) => _wentDown[i];
    public bool WentUp(int i) => _wentUp[i];

    /// <summary>The button's state as the device reports it now; only a change is queued.</summary>
    public void Report(int i, bool down)
    {
        if ((uint)i >= (uint)Count || _reported[i] == down) return;
        _reported[i] = down;
        _edges[i].Enqueue(down);
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < Count; i++) Report(i, false);
    }

    public void BeginFrame()
    {
        for (int i = 0; i < Count; i++)
        {
            bool was = _down[i];
            if (_edges[i].Count > 0) _down[i] = _edges[i].Dequeue();
            _wentDown[i] = _down[i] && !was;
            _wentUp[i] = !_down[i] && was;
        }
    }

    /// <summary>Parses a button name as scripts write it (a name of <typeparamref name="TButton"/>, any case).</summary>
    public static bool TryParse(string name, out TButton button)
    {
        button = default;
        // Enum.TryParse would also take numbers ("3") and lists ("A,D"); only plain names are buttons.
        if (name.Length == 0 || !char.IsLetter(name[0]) || name.Contains(',')) return false;
        return Enum.TryParse(name, ignoreCase: true, out button) && Enum.IsDefined(button);
    }
}
