namespace LegionRush.Engine;

/// <summary>
/// The behaviours visited for one per-frame step, in the order they were registered. One registered while
/// the frame runs waits in the joining list until the frame ends. The destroyed stay in place (skipped,
/// as they are no longer enabled) until the end of the frame, and the list is rewritten only when
/// something has left it.
/// </summary>
internal sealed class StepList
{
    private readonly List<Behaviour> _items = new();
    private readonly List<Behaviour> _joining = new();
    private int _left;

    public List<Behaviour> Items => _items;
    public int Count => _items.Count + _joining.Count;

    public void Add(Behaviour b, bool whileUpdating)
    {
        if (whileUpdating) _joining.Add(b); else _items.Add(b);
    }

    /// <summary>A listed behaviour was destroyed.</summary>
    public void Left() => _left++;

    public void Reserve(int count)
    {
        _items.EnsureCapacity(_items.Count + _joining.Count + count);
        _joining.EnsureCapacity(_joining.Count + count);
    }

    public void Compact()
    {
        if (_left > 0)
        {
            _left = 0;
            int write = 0;
            for (int i = 0; i < _items.Count; i++)
                if (!_items[i].IsDestroyed) _items[write++] = _items[i];
            _items.RemoveRange(write, _items.Count - write);
        }
        for (int i = 0; i < _joining.Count; i++) if (!_joining[i].IsDestroyed) _items.Add(_joining[i]);
        _joining.Clear();
    }
}
