using LegionRush.Game.Soldiers;
using LegionRush.Game.Levels;
using LegionRush.Game.Core;
using System.Numerics;

namespace LegionRush.Game.Arena;

/// <summary>The level's arena. <see cref="Position"/> and <see cref="RotationY"/> place its node in the
/// world; the camera's arena view hangs from that node at local (0, 8.49, −11.37), pitched 47.222°, so
/// the node decides what the player sees. Everything else is in the arena's own coordinates, with +z
/// pointing from the player's grid to the enemy.</summary>
public sealed record ArenaTemplate
{
    public const int GRID_WIDTH = 5;
    public const int GRID_HEIGHT = 3;

    public required Vector3 Position { get; init; }
    public float RotationY { get; init; }

    /// <summary>The floor the battle is fought and soldiers are dragged on, in arena coordinates.</summary>
    public required Box Floor { get; init; }

    /// <summary>Height above its anchor at which a grid soldier stands.</summary>
    public required float heightAdd { get; init; }

    /// <summary>The cell anchors, <c>matrixPos[x][y]</c>: 5 columns of 3.</summary>
    public required IReadOnlyList<IReadOnlyList<Vector3>> matrixPos { get; init; }

    public required IReadOnlyList<EnemySoldier> enemyInArena { get; init; }

    /// <summary>The two cells the first level's merge tutorial points at.</summary>
    public required GridCell s1Transform { get; init; }
    public required GridCell s2Transform { get; init; }
}
