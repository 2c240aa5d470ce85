namespace LegionRush.Engine.Physics;

/// <summary>
/// A uniform spatial hash: each item is entered in every cell its box covers and a lookup walks the
/// entries of one cell. Cleared and refilled every step without allocating once its arrays are big enough.
/// Physics uses it; the crowd sorts its agents into a grid of its own.
/// </summary>
internal sealed class CellGrid
{
    internal struct Entry
    {
        public int X, Y, Z;
        public int Item;
        public int Next;
    }

    private int[] _buckets = new int[64];
    private Entry[] _entries = new Entry[64];
    private int _count;
    private int _mask = 63;
    private float _inverse = 0.5f;
    private float _cellSize = 2f;

    public float CellSize
    {
        get => _cellSize;
        set { _cellSize = MathF.Max(0.01f, value); _inverse = 1f / _cellSize; }
    }

    public int Count => _count;

    public int Cell(float coordinate) => (int)MathF.Floor(coordinate * _inverse);

    /// <summary>
    /// Makes room for <paramref name="entries"/> entries and their buckets, so the steps that fill the grid
    /// up to that many allocate nothing.
    /// </summary>
    public void Reserve(int entries)
    {
        int buckets = BucketsFor(entries);
        if (_buckets.Length < buckets) _buckets = new int[buckets];
        if (_entries.Length < entries) _entries = new Entry[entries];
    }

    /// <summary>Empties the grid and sizes it for about <paramref name="expectedEntries"/> entries.</summary>
    public void Reset(int expectedEntries)
    {
        // Only the buckets the expected entries need are used (and cleared): room reserved for a larger
        // crowd costs nothing until it comes. Which bucket a cell lands in changes no lookup's order.
        int buckets = BucketsFor(expectedEntries);
        if (_buckets.Length < buckets) _buckets = new int[buckets];
        _mask = buckets - 1;
        if (_entries.Length < expectedEntries) _entries = new Entry[Math.Max(expectedEntries, _entries.Length * 2)];
        Array.Fill(_buckets, -1, 0, buckets);
        _count = 0;
    }

    private static int BucketsFor(int entries)
    {
        int buckets = 64;
        while (buckets < entries * 2) buckets <<= 1;
        return buckets;
    }

    public void Add(int item, int x, int y, int z)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        int h = Hash(x, y, z);
        ref var e = ref _entries[_count];
        e.X = x; e.Y = y; e.Z = z; e.Item = item; e.Next = _buckets[h];
        _buckets[h] = _count++;
    }

    /// <summary>First entry of the bucket that holds this cell, or -1; entries of other cells may share it.</summary>
    public int Head(int x, int y, int z) => _buckets[Hash(x, y, z)];

    public ref readonly Entry At(int index) => ref _entries[index];

    private int Hash(int x, int y, int z) => ((x * 73856093) ^ (y * 19349663) ^ (z * 83492791)) & _mask;
}
