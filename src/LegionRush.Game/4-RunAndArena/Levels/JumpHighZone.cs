using LegionRush.Game.Core;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Levels;

/// <summary>A "TriggerJumpHigh" volume: soldiers jump up and land with their centre 0.4 above the world
/// height <see cref="ground"/>. <see cref="Trap"/> optionally names the raised road it leads onto.</summary>
public sealed record JumpHighZone : Obstacle
{
    public required float ground { get; init; }

    [JsonPropertyName("Trap")]
    public string? Trap { get; init; }

    [JsonIgnore]
    public override string Tag => LevelTags.TRIGGER_JUMP_HIGH;
}
