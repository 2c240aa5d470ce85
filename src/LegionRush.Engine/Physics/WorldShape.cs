using System.Numerics;

namespace LegionRush.Engine.Physics;

/// <summary>
/// A volume's shape in world space: either a swept sphere (a segment A–B with a radius; spheres have
/// A = B) or an oriented box (centre, unit axes, half extents).
/// </summary>
internal struct WorldShape
{
    public bool IsBox;
    public Vector3 A, B;
    public float Radius;
    public Vector3 Center, AxisX, AxisY, AxisZ, Half;

    public static WorldShape Segment(Vector3 a, Vector3 b, float radius) =>
        new() { IsBox = false, A = a, B = b, Radius = radius, Center = (a + b) * 0.5f };

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) => new()
    {
        IsBox = true, Center = center, Half = half,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
    };

    public readonly void Bounds(out Vector3 min, out Vector3 max)
    {
        if (IsBox)
        {
            var e = new Vector3(
                MathF.Abs(AxisX.X) * Half.X + MathF.Abs(AxisY.X) * Half.Y + MathF.Abs(AxisZ.X) * Half.Z,
                MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisY.Y) * Half.Y + MathF.Abs(AxisZ.Y) * Half.Z,
                MathF.Abs(AxisX.Z) * Half.X + MathF.Abs(AxisY.Z) * Half.Y + MathF.Abs(AxisZ.Z) * Half.Z);
            min = Center - e; max = Center + e;
        }
        else
        {
            var r = new Vector3(Radius);
            min = Vector3.Min(A, B) - r; max = Vector3.Max(A, B) + r;
        }
    }

    /// <summary>A world point given in the box's frame.</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorld(Vector3 local) => Center + AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
    public readonly Vector3 DirToLocal(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
}
