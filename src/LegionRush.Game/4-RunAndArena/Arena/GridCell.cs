using LegionRush.Game.Core;
namespace LegionRush.Game.Arena;

/// <summary>A cell of the 5 × 3 arena grid: <see cref="x"/> 0 to 4 across, <see cref="y"/> 0 to 2 from
/// the back row (nearest the camera) to the front row (nearest the enemy).</summary>
public sealed record GridCell
{
    public required int x { get; init; }
    public required int y { get; init; }
}
