namespace LegionRush.Engine;

/// <summary>
/// Marks an object whose shapes below it make one look that moves as a whole (a soldier's body and what it
/// wears and holds): a renderer may draw the group from one mesh baked from those shapes while it is small
/// on screen, instead of shape by shape. The shapes enabled below it join it by themselves, whatever they
/// are; <see cref="Version"/> changes whenever one joins, leaves or changes its look, so a bake knows it
/// is out of date. Small motions of a part against the group (a swinging arm) may not show in a bake.
/// </summary>
public sealed class ShapeGroup : Behaviour
{
    private readonly List<ShapeRenderer> _parts = new();

    /// <summary>The group's enabled shapes, in the order they joined.</summary>
    public IReadOnlyList<ShapeRenderer> Parts => _parts;

    /// <summary>Changes whenever a part joins, leaves or changes its shape, size, offset, colour or lighting.</summary>
    public int Version { get; private set; }

    /// <summary>A slot for the renderer's own record of this group (what it baked, and when).</summary>
    public object? RendererData { get; set; }

    /// <summary>Index in the engine's draw list of groups while it has parts, kept so removal is cheap.</summary>
    internal int DrawIndex = -1;

    protected override void OnCreate() => Engine.Renderables.GroupMade();

    protected override void OnDestroy() => Engine.Renderables.GroupGone();

    internal void Join(ShapeRenderer r)
    {
        _parts.Add(r);
        Version++;
        if (_parts.Count == 1) Engine.Renderables.AddGroup(this);
    }

    internal void Leave(ShapeRenderer r)
    {
        if (!_parts.Remove(r)) return;
        Version++;
        if (_parts.Count == 0) Engine.Renderables.RemoveGroup(this);
    }

    internal void PartChanged() => Version++;

    /// <summary>The nearest group at or above <paramref name="obj"/>, or null.</summary>
    internal static ShapeGroup? Above(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o.Get<ShapeGroup>() is { } g && !g.IsDestroyed) return g;
        return null;
    }
}
