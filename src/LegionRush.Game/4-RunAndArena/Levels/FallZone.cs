using LegionRush.Game.Core;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Levels;

/// <summary>A "Fall" volume: a gap in the road. The road surface is not drawn over its footprint and
/// every soldier that enters drops through.</summary>
public sealed record FallZone : Obstacle
{
    [JsonIgnore]
    public override string Tag => LevelTags.FALL;
}
