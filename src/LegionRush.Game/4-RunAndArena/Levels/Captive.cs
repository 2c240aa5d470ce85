using LegionRush.Game.Core;
using System.Numerics;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Levels;

/// <summary>An entry of the level's "Soldiers" group: a soldier waiting unarmed on the road, who joins
/// the army when a running soldier touches it. <see cref="Position"/> is the soldier's centre in world
/// space (0.42 above the surface it stands on); <see cref="RotationY"/> its heading in degrees.</summary>
public sealed record Captive
{
    public required SoldierType type { get; init; }
    public required int level { get; init; }
    public required Vector3 Position { get; init; }
    public float RotationY { get; init; }
}
