using LegionRush.Game.Core;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Levels;

/// <summary>A "TriggerActiveHideTrap" volume: each soldier entering it activates the hidden trap whose
/// id is <see cref="Trap"/> (an explosive, a road cut or a raised road).</summary>
public sealed record HideTrapZone : Obstacle
{
    [JsonPropertyName("Trap")]
    public required string Trap { get; init; }

    [JsonIgnore]
    public override string Tag => LevelTags.TRIGGER_ACTIVE_HIDE_TRAP;
}
