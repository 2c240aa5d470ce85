namespace LegionRush.Engine;

/// <summary>The shapes to draw this frame: added when enabled, removed when disabled, swap-removed in O(1).</summary>
public sealed class RenderList
{
    private readonly List<ShapeRenderer> _items = new();
    private int _shapes;

    public int Count => _items.Count;
    public ShapeRenderer this[int index] => _items[index];

    // Every shape that exists has a place waiting, so the list grows while shapes are made (a scene's or a
    // pool's build) and never in a frame that merely switches one on, such as a pooled spark's first burst
    // once a big fight has filled the list to its edge.
    internal void ShapeMade()
    {
        _shapes++;
        if (_items.Capacity < _shapes) _items.EnsureCapacity(_shapes);
    }

    internal void ShapeGone() => _shapes--;

    internal void Add(ShapeRenderer r)
    {
        if (r.DrawIndex >= 0) return;
        r.DrawIndex = _items.Count;
        _items.Add(r);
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
    }
}
