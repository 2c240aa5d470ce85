namespace LegionRush.Engine;

/// <summary>
/// The behaviours visited for one per-frame step: only those enabled on an active object, in the order
/// they joined. One that joins while the frame runs waits in the joining list until the frame ends. One
/// that is disabled or destroyed stays in place (skipped, as it is no longer enabled) until the end of the
/// frame; enabled again before then, it keeps its place. At the frame's end each one that left is cleared
/// from its place, found by the place it keeps, so a frame in which a few sparks go out does not walk the
/// whole list; the gaps are closed, keeping the order, once they are a quarter of the list.
/// </summary>
internal sealed class StepList
{
    /// <summary>Not on the list.</summary>
    public const byte Out = 0;
    /// <summary>On the list and visited.</summary>
    public const byte In = 1;
    /// <summary>Still in its place until the frame's end, not visited.</summary>
    public const byte Leaving = 2;

    // Gaps (null) where behaviours left; each listed behaviour knows its index here.
    private readonly List<Behaviour?> _items = new();
    private readonly List<Behaviour> _joining = new();
    private readonly List<Behaviour> _leavers = new();
    private readonly bool _afterFrame;
    private int _gaps;

    public StepList(bool afterFrame) => _afterFrame = afterFrame;

    /// <summary>The list in order, with a null in each gap.</summary>
    public List<Behaviour?> Items => _items;
    public int Count => _items.Count - _gaps + _joining.Count;

    private ref byte Slot(Behaviour b) => ref _afterFrame ? ref b.AfterFrameSlot : ref b.FrameSlot;
    private ref int Index(Behaviour b) => ref _afterFrame ? ref b.AfterFrameIndex : ref b.FrameIndex;

    public void Enter(Behaviour b, bool whileUpdating)
    {
        ref byte slot = ref Slot(b);
        if (slot == In) return;
        bool present = slot == Leaving;
        slot = In;
        if (present) return;
        if (whileUpdating) { Index(b) = -1; _joining.Add(b); }
        else Append(b);
    }

    public void Leave(Behaviour b)
    {
        ref byte slot = ref Slot(b);
        if (slot != In) return;
        slot = Leaving;
        _leavers.Add(b);
    }

    // Behaviours of this step that exist, on or off.
    private int _known;

    /// <summary>
    /// One more behaviour with this step exists: every list has room for all of them, so the list grows
    /// while behaviours are made (a scene's or a pool's build), never in a frame that only wakes some.
    /// </summary>
    public void Made()
    {
        _known++;
        if (_items.Capacity >= _known) return;
        _items.EnsureCapacity(_known);
        _joining.EnsureCapacity(_known);
        _leavers.EnsureCapacity(_known);
    }

    public void Gone() => _known--;

    public void Reserve(int count)
    {
        _items.EnsureCapacity(_items.Count + _joining.Count + count);
        _joining.EnsureCapacity(_joining.Count + count);
        _leavers.EnsureCapacity(_leavers.Count + count);
    }

    public void Compact()
    {
        for (int i = 0; i < _leavers.Count; i++)
        {
            var b = _leavers[i];
            // Back on before the frame ended: it keeps its place. A joiner that left is dropped below.
            if (Stays(b)) continue;
            int at = Index(b);
            if (at >= 0 && at < _items.Count && ReferenceEquals(_items[at], b))
            {
                _items[at] = null;
                _gaps++;
            }
            Index(b) = -1;
        }
        _leavers.Clear();
        // Also closed rather than let the joiners grow the list past the room it has: gaps never cost memory.
        if (_gaps > 0 && (_gaps >= _items.Count / 4 || _items.Count + _joining.Count > _items.Capacity)) CloseGaps();
        for (int i = 0; i < _joining.Count; i++) if (Stays(_joining[i])) Append(_joining[i]);
        _joining.Clear();
    }

    private void Append(Behaviour b)
    {
        if (_gaps > 0 && _items.Count == _items.Capacity) CloseGaps();
        Index(b) = _items.Count;
        _items.Add(b);
    }

    private void CloseGaps()
    {
        int write = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var b = _items[i];
            if (b == null) continue;
            if (write != i) { _items[write] = b; Index(b) = write; }
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _gaps = 0;
    }

    private bool Stays(Behaviour b)
    {
        ref byte slot = ref Slot(b);
        if (slot == In && !b.IsDestroyed) return true;
        slot = Out;
        return false;
    }
}
