namespace LegionRush.Desktop;

/// <summary>
/// Things made for one whole size each (font atlases by pixel size), made on demand and kept while in use.
/// A size is made only once it has been asked for in <see cref="SteadyFrames"/> frames in a row, so text
/// that grows or shrinks in an animation (a size a frame) makes nothing, and at most one is made per frame
/// so a new screen never stalls on many. Past <see cref="Capacity"/> the one unused the longest goes.
/// No garbage per frame: the state is one array slot per size.
/// </summary>
public sealed class SizedCache<T> where T : class
{
    public const int SteadyFrames = 2;

    private readonly Func<int, T?> _make;
    private readonly Action<T> _free;
    private readonly T?[] _items;
    private readonly long[] _lastAsked, _lastUsed;
    private readonly int[] _streak;
    private readonly bool[] _failed;
    private long _frame = 1;
    private int _count;

    /// <param name="maxSize">The largest size made; larger ones are never made.</param>
    public SizedCache(int maxSize, int capacity, Func<int, T?> make, Action<T> free)
    {
        MaxSize = maxSize;
        Capacity = capacity;
        _make = make;
        _free = free;
        _items = new T?[maxSize + 1];
        _lastAsked = new long[maxSize + 1];
        _lastUsed = new long[maxSize + 1];
        _streak = new int[maxSize + 1];
        _failed = new bool[maxSize + 1];
    }

    public int MaxSize { get; }
    public int Capacity { get; }
    /// <summary>How many are made and kept now.</summary>
    public int Count => _count;

    /// <summary>The one made for exactly this size, or null (then it may be made at the end of a later frame).</summary>
    public T? Get(int size)
    {
        if (size < 1 || size > MaxSize) return null;
        if (_lastAsked[size] != _frame)
        {
            _streak[size] = _lastAsked[size] == _frame - 1 ? _streak[size] + 1 : 1;
            _lastAsked[size] = _frame;
        }
        var item = _items[size];
        if (item != null) _lastUsed[size] = _frame;
        return item;
    }

    /// <summary>The made one of the closest size, preferring a larger one (drawn smaller it stays sharp), or null.</summary>
    public T? Nearest(int size, out int madeSize)
    {
        madeSize = 0;
        if (_count == 0) return null;
        size = Math.Clamp(size, 1, MaxSize);
        for (int d = 0; d <= MaxSize; d++)
        {
            int up = size + d, down = size - d;
            if (up <= MaxSize && _items[up] != null) { madeSize = up; _lastUsed[up] = _frame; return _items[up]; }
            if (down >= 1 && _items[down] != null) { madeSize = down; _lastUsed[down] = _frame; return _items[down]; }
            if (up > MaxSize && down < 1) break;
        }
        return null;
    }

    /// <summary>Makes this size now, without waiting for it to be steady (sizes known ahead, while a scene loads). True when it is there afterwards.</summary>
    public bool Make(int size)
    {
        if (size < 1 || size > MaxSize || _failed[size]) return false;
        if (_items[size] != null) { _lastUsed[size] = _frame; return true; }
        var item = _make(size);
        if (item == null) { _failed[size] = true; return false; }
        _items[size] = item;
        _lastUsed[size] = _frame;
        _count++;
        return true;
    }

    /// <summary>Ends a frame: makes at most one steadily asked-for size, then frees the longest unused past the capacity. Returns the size made, or 0.</summary>
    /// <param name="make">False only ages and frees: a frame of play makes nothing (the sizes were made ahead with <see cref="Make"/>).</param>
    public int EndFrame(bool make = true)
    {
        int made = 0;
        for (int s = 1; make && s <= MaxSize; s++)
        {
            if (_lastAsked[s] != _frame || _streak[s] < SteadyFrames || _items[s] != null || _failed[s]) continue;
            var item = _make(s);
            if (item == null) { _failed[s] = true; continue; }
            _items[s] = item;
            _lastUsed[s] = _frame;
            _count++;
            made = s;
            break;
        }
        while (_count > Capacity && FreeOldest()) { }
        _frame++;
        return made;
    }

    private bool FreeOldest()
    {
        int oldest = 0;
        for (int s = 1; s <= MaxSize; s++)
            if (_items[s] != null && _lastUsed[s] < _frame && (oldest == 0 || _lastUsed[s] < _lastUsed[oldest])) oldest = s;
        if (oldest == 0) return false; // everything is in use this frame: keep it
        _free(_items[oldest]!);
        _items[oldest] = null;
        _count--;
        return true;
    }

    /// <summary>Frees everything made.</summary>
    public void Clear()
    {
        for (int s = 1; s <= MaxSize; s++)
        {
            if (_items[s] == null) continue;
            _free(_items[s]!);
            _items[s] = null;
        }
        _count = 0;
    }
}
