using System.Numerics;

namespace LegionRush.Tools.LevelGen;

/// <summary>A point of the road's centre line with the way the road runs there.</summary>
internal readonly record struct TrackPose(Vector3 Position, float Yaw)
{
    /// <summary>Heading in degrees, 0 along +z, positive turning right (towards +x).</summary>
    public float YawDegrees => Yaw * 180f / MathF.PI;

    public Vector3 Forward => new(MathF.Sin(Yaw), 0f, MathF.Cos(Yaw));

    public Vector3 Right => new(MathF.Cos(Yaw), 0f, -MathF.Sin(Yaw));

    /// <summary>The point <paramref name="lateral"/> to the right of the centre line, <paramref name="up"/> above it.</summary>
    public Vector3 Offset(float lateral, float up = 0f, float ahead = 0f) =>
        Position + Right * lateral + Vector3.UnitY * up + Forward * ahead;
}
