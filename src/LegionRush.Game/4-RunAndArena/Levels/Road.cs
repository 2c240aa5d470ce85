using LegionRush.Game.Core;
using System.Numerics;

namespace LegionRush.Game.Levels;

/// <summary>One road piece. The army's node runs through <see cref="pathPoints"/>, which lie on the
/// road surface; the surface of a piece runs from the last point of the piece before it (the level's
/// <c>start</c> for the first piece) to its own last point, <see cref="Width"/> wide.</summary>
public sealed record Road
{
    /// <summary>The least width that keeps the ±2.5 steering band on the road.</summary>
    public const float MIN_WIDTH = 5f;

    public required RoadShape Shape { get; init; }
    public float Width { get; set; } = MIN_WIDTH;
    public required IReadOnlyList<Vector3> pathPoints { get; init; }
}
