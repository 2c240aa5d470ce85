using LegionRush.Game.Arena;
using LegionRush.Game.Core;
using System.Numerics;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Levels;

/// <summary>A level template as read from <c>Level_&lt;n&gt;.json</c>: the road, what stands on it, and
/// the arena at its end. All positions are world space (the level's root at the origin) except those
/// inside <see cref="arena"/>.</summary>
public sealed record LevelTemplate
{
    /// <summary>Names of the two groups the running army meets, as the level's scene nodes are called.</summary>
    public const string OBSTACLES_GROUP = "Obstacles";
    public const string SOLDIERS_GROUP = "Soldiers";

    /// <summary>The template's number, the n of its file name.</summary>
    public required int level { get; init; }

    /// <summary>Where the army's node stands before the run, on the road surface; the path tween starts
    /// here and the first road's surface is drawn from here.</summary>
    public required Vector3 start { get; init; }

    /// <summary>The road pieces in running order; the army follows their points road by road.</summary>
    public required IReadOnlyList<Road> roads { get; init; }

    [JsonPropertyName(OBSTACLES_GROUP)]
    public required IReadOnlyList<Obstacle> Obstacles { get; init; }

    /// <summary>The captives waiting on the road.</summary>
    [JsonPropertyName(SOLDIERS_GROUP)]
    public required IReadOnlyList<Captive> Soldiers { get; init; }

    public IReadOnlyList<SceneryProp> Scenery { get; set; } = [];

    /// <summary>A boss level: its enemy stands out from the levels round it, and the next level is lighter.</summary>
    public bool boss { get; init; }

    public required ArenaTemplate arena { get; init; }
}
