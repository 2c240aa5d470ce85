using LegionRush.Game.Core;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Levels;

/// <summary>A gate: <see cref="value"/> soldiers join (positive) or leave (negative, or nothing for 0).
/// <see cref="anotherGate"/> is the id of the other gate of its pair; the army takes only one of them.</summary>
public sealed record Gate : Obstacle
{
    /// <summary>The largest number of soldiers a gate may add or take: an army holds at most 500.</summary>
    public const int VALUE_LIMIT = 500;

    public required int value { get; init; }
    public string? anotherGate { get; init; }

    [JsonIgnore]
    public override string Tag => LevelTags.GATE;

    /// <summary>What the gate shows: "+5" in blue for a positive value, the bare value in red otherwise.</summary>
    [JsonIgnore]
    public string Label => value > 0 ? $"+{value}" : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [JsonIgnore]
    public bool IsBlue => value > 0;
}
