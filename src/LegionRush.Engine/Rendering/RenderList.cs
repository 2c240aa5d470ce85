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
        int i = r.DrawIndex;
        if (i < 0) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            _items[i] = _items[last];
            _items[i].DrawIndex = i;
        }
        _items.RemoveAt(last);
        r.DrawIndex = -1;
        int j = r.LooseIndex;
        if (j < 0) return;
        last = _loose.Count - 1;
        if (j != last)
        {
            _loose[j] = _loose[last];
            _loose[j].LooseIndex = j;
        }
        _loose.RemoveAt(last);
        r.LooseIndex = -1;
    }

    internal void AddGroup(ShapeGroup g)
    {
        if (g.DrawIndex >= 0) return;
        g.DrawIndex = _groups.Count;
        _groups.Add(g);
    }

    internal void RemoveGroup(ShapeGroup g)
    {
        int i = g.DrawIndex;
        if (i < 0) return;
        int last = _groups.Count - 1;
        if (i != last)
        {
            _groups[i] = _groups[last];
            _groups[i].DrawIndex = i;
        }
        _groups.RemoveAt(last);
        g.DrawIndex = -1;
    }
}
