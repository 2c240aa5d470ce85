using LegionRush.Game.Core;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Levels;

/// <summary>A "TriggerJumpDown" volume: soldiers jump back down onto the road (landing height 0.62).</summary>
public sealed record JumpDownZone : Obstacle
{
    [JsonIgnore]
    public override string Tag => LevelTags.TRIGGER_JUMP_DOWN;
}
