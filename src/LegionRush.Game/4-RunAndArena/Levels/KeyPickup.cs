using LegionRush.Game.Core;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Levels;

/// <summary>A "Key" volume: the first soldier to reach it collects the key.</summary>
public sealed record KeyPickup : Obstacle
{
    [JsonIgnore]
    public override string Tag => LevelTags.KEY;
}
