using LegionRush.Game.Core;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Levels;

/// <summary>A "Duong_Cut" road section, a bridge that lies open until a "TriggerActiveHideTrap" zone
/// naming it is entered. Before that, <see cref="triggerFall_All"/> makes the whole section a gap;
/// after it the two leaves swing flat in 0.2 s and only <see cref="triggerFall_l"/> and
/// <see cref="triggerFall_r"/> beside the bridge remain gaps. Each leaf's position is its hinge at the
/// road surface, the leaf reaching from there towards the section's centre; its rotation is the open
/// (starting) angle.</summary>
public sealed record RoadCut : Obstacle
{
    public required Box road_top { get; init; }
    public required Box road_down { get; init; }
    public required Box triggerFall_All { get; init; }
    public required Box triggerFall_l { get; init; }
    public required Box triggerFall_r { get; init; }

    [JsonIgnore]
    public override string Tag => LevelTags.DUONG_CUT;
}
