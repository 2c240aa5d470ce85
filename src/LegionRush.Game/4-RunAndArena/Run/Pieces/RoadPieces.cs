using System.Reflection;
using LegionRush.Game.Core.Levels;

namespace LegionRush.Game.Run.Pieces;

/// <summary>
/// Every road-piece builder of the game, found once in this assembly: one per record type and one per
/// tag. Builders keep no state, so the one set serves loading, building and the running soldiers.
/// </summary>
public static class RoadPieces
{
    private static readonly Lazy<Registry> s_registry = new(Discover);

    /// <summary>Every builder, ordered by tag.</summary>
    public static IReadOnlyList<RoadPieceBuilder> All => s_registry.Value.All;

    /// <summary>The builder of <paramref name="record"/>'s kind.</summary>
    public static RoadPieceBuilder For(Obstacle record) =>
        s_registry.Value.ByRecord.TryGetValue(record.GetType(), out var b) ? b
            : throw new InvalidOperationException($"No road-piece builder reads {record.GetType().Name}.");

    /// <summary>The builder whose volumes carry <paramref name="tag"/>; null for a tag no piece reacts to.</summary>
    public static RoadPieceBuilder? ForTag(string tag) => s_registry.Value.ByTag.TryGetValue(tag, out var b) ? b : null;

    private sealed record Registry(IReadOnlyList<RoadPieceBuilder> All, Dictionary<Type, RoadPieceBuilder> ByRecord, Dictionary<string, RoadPieceBuilder> ByTag);

    private static Registry Discover()
    {
        var all = new List<RoadPieceBuilder>();
        foreach (var type in typeof(RoadPieceBuilder).Assembly.GetTypes())
        {
            if (type.IsAbstract || !type.IsSubclassOf(typeof(RoadPieceBuilder))) continue;
            var ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)
                ?? throw new InvalidOperationException($"{type.Name} needs a public constructor without arguments.");
            all.Add((RoadPieceBuilder)ctor.Invoke(null));
        }
        all.Sort((a, b) => string.CompareOrdinal(a.Tag, b.Tag));
        var byRecord = new Dictionary<Type, RoadPieceBuilder>();
        var byTag = new Dictionary<string, RoadPieceBuilder>(StringComparer.Ordinal);
        foreach (var b in all)
        {
            if (!byRecord.TryAdd(b.Record, b)) throw new InvalidOperationException($"Two builders read {b.Record.Name}.");
            if (!byTag.TryAdd(b.Tag, b)) throw new InvalidOperationException($"Two builders use the tag {b.Tag}.");
        }
        return new Registry(all, byRecord, byTag);
    }
}
