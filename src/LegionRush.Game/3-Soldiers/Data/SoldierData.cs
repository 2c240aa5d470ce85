using LegionRush.Game.Core;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Soldiers.Data;

/// <summary>The table of one soldier type: one template per level, level 1 first. Its length is the
/// highest level a merge can reach.</summary>
public sealed record SoldierData
{
    public required SoldierType type { get; init; }
    public required IReadOnlyList<SoldierTemplate> lvPrefabs { get; init; }

    /// <summary>The template of <paramref name="level"/> (1-based).</summary>
    public SoldierTemplate Get(int level) => lvPrefabs[level - 1];

    [JsonIgnore]
    public int LevelCount => lvPrefabs.Count;
}
