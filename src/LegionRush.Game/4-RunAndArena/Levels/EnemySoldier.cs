using LegionRush.Game.Core;
using System.Numerics;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Levels;

/// <summary>One soldier of the level's enemy army, standing in the arena and facing the player's grid.
/// <see cref="Position"/> is in the arena's own coordinates, on the arena floor; the soldier stands
/// <c>heightAdd</c> above it like the grid's soldiers do.</summary>
public sealed record EnemySoldier
{
    public required SoldierType type { get; init; }
    public required int level { get; init; }
    public required Vector3 Position { get; init; }
}
