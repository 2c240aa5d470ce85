using LegionRush.Game.Core;
using System.Numerics;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Levels;

/// <summary>An entry of the level's "Obstacles" group. <c>tag</c> in the file is the road tag of its
/// trigger volume, or the piece name for the two road pieces that carry no tag of their own.
/// <see cref="Position"/> is the centre of the volume in world space, <see cref="Size"/> its full
/// extents, <see cref="Rotation"/> Euler degrees. Which record a tag reads into is given by the
/// road-piece builders (<see cref="ObstacleKinds"/>).</summary>
public abstract record Obstacle
{
    /// <summary>Needed only by entries that others point at: paired gates and hidden traps.</summary>
    [JsonPropertyOrder(-1)]
    public string? Id { get; init; }
    [JsonPropertyOrder(-1)]
    public required Vector3 Position { get; init; }
    [JsonPropertyOrder(-1)]
    public required Vector3 Size { get; init; }
    [JsonPropertyOrder(-1)]
    public Vector3 Rotation { get; init; }

    /// <summary>The tag this entry is written with.</summary>
    [JsonIgnore]
    public abstract string Tag { get; }
}
