using LegionRush.Game.Core;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Levels;

/// <summary>A "Be_Nhay_Cao" volume: every soldier that enters jumps 3 units high for a second, which
/// carries it about 3 units along the road, over a low trap or a short gap.</summary>
public sealed record JumpPad : Obstacle
{
    [JsonIgnore]
    public override string Tag => LevelTags.BE_NHAY_CAO;
}
