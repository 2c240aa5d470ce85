using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Run;

/// <summary>
/// The living soldiers of the running army and their order: by local x in the army's container, smallest
/// first, equals keeping their places. Sorting is stable, in place and allocation-free.
/// </summary>
public sealed class ArmyRanks
{
    private SortEntry[] _buffer = new SortEntry[64];

    /// <summary>The soldiers, in order once <see cref="SortByX"/> has run.</summary>
    public List<SoldierBase> List { get; } = new();

    /// <summary>Gives the list and the sort room for <paramref name="count"/> soldiers now, so a big gate grows nothing later.</summary>
    public void Reserve(int count)
    {
        List.Capacity = Math.Max(List.Capacity, count);
        if (_buffer.Length < count) _buffer = new SortEntry[count];
    }

    /// <summary>Orders the army by local x in the container, smallest first, keeping the order of equals.</summary>
    public void SortByX() => Sort(List, static s => s.Owner.LocalPosition.X);

    private struct SortEntry : IComparable<SortEntry>
    {
        public float Key;
        public int Order;
        public SoldierBase Item;
        // The earlier place breaks ties, which makes the unstable sort below stable.
        public readonly int CompareTo(SortEntry other) => Key != other.Key ? Key.CompareTo(other.Key) : Order.CompareTo(other.Order);
    }

    /// <summary>
    /// A stable sort of <paramref name="list"/> by <paramref name="key"/>, smallest first, in place and
    /// without allocating: each key is read once; a nearly sorted army (a few soldiers moved, one removed)
    /// takes a short insertion pass, any other order a full sort, so 200 new soldiers cost n log n and not n
    /// squared. <paramref name="full"/> skips the insertion pass.
    /// </summary>
    public void Sort(List<SoldierBase> list, Func<SoldierBase, float> key, bool full = false)
    {
        int n = list.Count;
        if (n < 2) return;
        if (!full)
        {
            // Steering re-sorts every frame and a death removes one soldier: mostly nothing has moved.
            float previous = key(list[0]);
            int i = 1;
            for (; i < n; i++)
            {
                float k = key(list[i]);
                if (k < previous) break;
                previous = k;
            }
            if (i == n) return;
        }
        if (_buffer.Length < n) _buffer = new SortEntry[Math.Max(n, _buffer.Length * 2)];
        var buf = _buffer;
        for (int i = 0; i < n; i++) buf[i] = new SortEntry { Key = key(list[i]), Order = i, Item = list[i] };
        int budget = 4 * n;
        bool done = !full;
        for (int i = 1; i < n && done; i++)
        {
            var item = buf[i];
            int j = i - 1;
            while (j >= 0 && buf[j].Key > item.Key)
            {
                if (--budget < 0) { done = false; break; }
                buf[j + 1] = buf[j];
                j--;
            }
            buf[j + 1] = item;
        }
        if (!done)
        {
            for (int i = 0; i < n; i++) buf[i] = new SortEntry { Key = key(list[i]), Order = i, Item = list[i] };
            Array.Sort(buf, 0, n);
        }
        for (int i = 0; i < n; i++) { list[i] = buf[i].Item; buf[i].Item = null!; }
    }
}
