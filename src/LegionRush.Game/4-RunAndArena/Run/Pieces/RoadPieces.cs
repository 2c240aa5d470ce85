using LegionRush.Game.Levels;

namespace LegionRush.Game.Run.Pieces;

/// <summary>
/// Every road-piece builder of the game, listed once: one per record type and one per tag. Builders keep
/// no state, so the one set serves loading, building and the running soldiers. The list is written out
/// (not found by reflection) so a trimmed build keeps every kind; a test checks it names each builder.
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
        var all = new List<RoadPieceBuilder>
        {
            new ExplosivePiece(), new FallPiece(), new GatePiece(), new HideTrapZonePiece(), new JumpDownPiece(),
            new JumpHighPiece(), new JumpPadPiece(), new KamikazePiece(), new KeyPiece(), new RaisedRoadPiece(),
            new RoadCutPiece(), new TrapPiece(),
        };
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
