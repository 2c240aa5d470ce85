namespace LegionRush.Engine;

/// <summary>
/// The shapes to draw this frame: added when enabled, removed when disabled, swap-removed in O(1). Beside the
/// whole list it keeps the shapes that are no group's part and the groups that have parts, so a renderer that
/// draws a group whole visits it once instead of once per part.
/// </summary>
public sealed class RenderList
{
    private readonly List<ShapeRenderer> _items = new();
    private readonly List<ShapeRenderer> _loose = new();
    private readonly List<ShapeGroup> _groups = new();
    private int _shapes, _groupsMade;

    public int Count => _items.Count;
    public ShapeRenderer this[int index] => _items[index];

    /// <summary>The listed shapes that are no group's part.</summary>
    public IReadOnlyList<ShapeRenderer> Loose => _loose;

    /// <summary>The groups with at least one listed part; their parts are in <see cref="ShapeGroup.Parts"/>.</summary>
    public IReadOnlyList<ShapeGroup> Groups => _groups;

    // Every shape that exists has a place waiting, so the list grows while shapes are made (a scene's or a
    // pool's build) and never in a frame that merely switches one on, such as a pooled spark's first burst
    // once a big fight has filled the list to its edge.
    internal void ShapeMade()
    {
        _shapes++;
        if (_items.Capacity < _shapes) _items.EnsureCapacity(_shapes);
        if (_loose.Capacity < _shapes) _loose.EnsureCapacity(_shapes);
    }

    internal void ShapeGone() => _shapes--;

    internal void GroupMade()
    {
        _groupsMade++;
        if (_groups.Capacity < _groupsMade) _groups.EnsureCapacity(_groupsMade);
    }

    internal void GroupGone() => _groupsMade--;

    internal void Add(ShapeRenderer r)
    {
        if (r.DrawIndex >= 0) return;
        r.DrawIndex = _items.Count;
        _items.Add(r);
        if (r.Group == null)
        {
            r.LooseIndex = _loose.Count;
            _loose.Add(r);
        }
    }

    internal void Remove(ShapeRenderer r)
    {
        if (r.DrawIndex < 0) return;
        r.DrawIndex = SwapRemove(_items, r.DrawIndex, static (moved, at) => moved.DrawIndex = at);
        if (r.LooseIndex >= 0) r.LooseIndex = SwapRemove(_loose, r.LooseIndex, static (moved, at) => moved.LooseIndex = at);
    }

    internal void AddGroup(ShapeGroup g)
    {
        if (g.DrawIndex >= 0) return;
        g.DrawIndex = _groups.Count;
        _groups.Add(g);
    }

    internal void RemoveGroup(ShapeGroup g)
    {
        if (g.DrawIndex < 0) return;
        g.DrawIndex = SwapRemove(_groups, g.DrawIndex, static (moved, at) => moved.DrawIndex = at);
    }

    // The last item takes the removed one's place and learns its new index; returns the index a removed item
    // keeps (none). The index setters are static lambdas, made once, so a removal allocates nothing.
    private static int SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
        return -1;
    }
}
