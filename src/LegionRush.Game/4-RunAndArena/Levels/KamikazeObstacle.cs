using LegionRush.Game.Core;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Levels;

/// <summary>A "Linh_Cam_Tu" volume: the first soldier to touch it throws itself at it and both are gone.</summary>
public sealed record KamikazeObstacle : Obstacle
{
    [JsonIgnore]
    public override string Tag => LevelTags.LINH_CAM_TU;
}
