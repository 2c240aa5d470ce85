namespace LegionRush.Engine;

/// <summary>
/// The behaviours visited for one per-frame step: only those enabled on an active object, in the order
/// they joined. One that joins while the frame runs waits in the joining list until the frame ends. One
/// that is disabled or destroyed stays in place (skipped, as it is no longer enabled) until the end of the
/// frame, and the list is rewritten only when something has left it; enabled again before then, it keeps
/// its place.
/// </summary>
internal sealed class StepList
{
    private const byte Out = 0, In = 1, Leaving = 2;

    private readonly List<Behaviour> _items = new();
    private readonly List<Behaviour> _joining = new();
    private readonly bool _afterFrame;
    private bool _left;

    public StepList(bool afterFrame) => _afterFrame = afterFrame;

    public List<Behaviour> Items => _items;
    public int Count => _items.Count + _joining.Count;

    private ref byte Slot(Behaviour b) => ref _afterFrame ? ref b.AfterFrameSlot : ref b.FrameSlot;

    public void Enter(Behaviour b, bool whileUpdating)
    {
        ref byte slot = ref Slot(b);
        if (slot == In) return;
        bool present = slot == Leaving;
        slot = In;
        if (present) return;
        if (whileUpdating) _joining.Add(b); else _items.Add(b);
    }

    public void Leave(Behaviour b)
    {
        ref byte slot = ref Slot(b);
        if (slot != In) return;
        slot = Leaving;
        _left = true;
    }

    public void Reserve(int count)
    {
        _items.EnsureCapacity(_items.Count + _joining.Count + count);
        _joining.EnsureCapacity(_joining.Count + count);
    }

    public void Compact()
    {
        if (_left)
        {
            _left = false;
            int write = 0;
            for (int i = 0; i < _items.Count; i++)
            {
                var b = _items[i];
                if (Stays(b)) _items[write++] = b;
            }
            _items.RemoveRange(write, _items.Count - write);
        }
        for (int i = 0; i < _joining.Count; i++) if (Stays(_joining[i])) _items.Add(_joining[i]);
        _joining.Clear();
    }

    private bool Stays(Behaviour b)
    {
        ref byte slot = ref Slot(b);
        if (slot == In && !b.IsDestroyed) return true;
        slot = Out;
        return false;
    }
}
