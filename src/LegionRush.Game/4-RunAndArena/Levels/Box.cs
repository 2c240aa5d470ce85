using LegionRush.Game.Core;
using System.Numerics;

namespace LegionRush.Game.Levels;

/// <summary>A box in the world: its centre, its full extents and its rotation as Euler angles in
/// degrees (applied as yaw, then pitch, then roll).</summary>
public sealed record Box
{
    public required Vector3 Position { get; init; }
    public required Vector3 Size { get; init; }
    public Vector3 Rotation { get; init; }
}
