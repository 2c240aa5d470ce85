using LegionRush.Game.Core;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Levels;

/// <summary>A "TNT" volume with two barrels at local (−1.76, 0, 0) and (1.76, 0, 0): the first soldier
/// in it sets them off and every soldier within <see cref="radius"/> of either barrel dies. With
/// <see cref="isHide"/> the barrels and the volume stay away until a "TriggerActiveHideTrap" zone
/// naming this entry is entered.</summary>
public sealed record Explosive : Obstacle
{
    /// <summary>Where the barrels stand, left and right, from the explosive's own centre.</summary>
    public const float BARREL_OFFSET_X = 1.76f;

    public required float radius { get; init; }
    public bool isHide { get; init; }

    [JsonIgnore]
    public override string Tag => LevelTags.TNT;
}
