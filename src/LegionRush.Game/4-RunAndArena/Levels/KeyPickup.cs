using System.Text.Json.Serialization;

namespace LegionRush.Game.Core.Levels;

/// <summary>A "Key" volume: the first soldier to reach it collects the key.</summary>
public sealed record KeyPickup : Obstacle
{
    [JsonIgnore]
    public override string Tag => LevelTags.KEY;
}
