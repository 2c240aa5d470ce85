using LegionRush.Game.Core;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Levels;

/// <summary>A "Con_Duong_Tren_Cao" raised road section: a solid block whose top (position.y + size.y / 2)
/// the soldiers run on between a "TriggerJumpHigh" and a "TriggerJumpDown" zone. It is scenery for
/// the soldiers, who are lifted by their jumps, not by the block.</summary>
public sealed record RaisedRoad : Obstacle
{
    [JsonIgnore]
    public float Top => Position.Y + Size.Y / 2f;

    [JsonIgnore]
    public override string Tag => LevelTags.CON_DUONG_TREN_CAO;
}
