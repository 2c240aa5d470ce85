using LegionRush.Engine;

namespace LegionRush.Game.Run.Pieces;

/// <summary>What a builder needs while the level is made: where its objects go, the looks, and the
/// entries made so far by id, so that pairs and zones can be joined once everything exists.</summary>
public sealed class PieceContext
{
    private readonly List<Action> _links = new();

    public PieceContext(SceneObject parent, RoadLooks looks, SceneObject? labelLayer)
    {
        Parent = parent;
        Looks = looks;
        LabelLayer = labelLayer;
    }

    /// <summary>The level's "Obstacles" node.</summary>
    public SceneObject Parent { get; }

    public RoadLooks Looks { get; }

    /// <summary>The screen layer world labels go on; null when nothing shows labels (tests of one piece).</summary>
    public SceneObject? LabelLayer { get; }

    /// <summary>The height of the road surface, which every piece stands on.</summary>
    public float RoadTop => Looks.Of<RoadSurfaceBuilder.Look>().Top;

    /// <summary>Pieces that other entries point at, by their id.</summary>
    public Dictionary<string, Behaviour> ById { get; } = new(StringComparer.Ordinal);

    /// <summary>Runs <paramref name="link"/> once every entry is built (to find a pair or a trap by id).</summary>
    public void Later(Action link) => _links.Add(link);

    /// <summary>The behaviour with id <paramref name="id"/> when it is a <typeparamref name="T"/>.</summary>
    public T? Find<T>(string? id) where T : Behaviour => id != null && ById.TryGetValue(id, out var b) ? b as T : null;

    /// <summary>Joins what <see cref="Later"/> was given, once every entry is built.</summary>
    public void Link()
    {
        foreach (var link in _links) link();
        _links.Clear();
    }
}
