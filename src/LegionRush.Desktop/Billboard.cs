using System.Numerics;

namespace LegionRush.Desktop;

/// <summary>Stands the unit disc (lying flat, its front facing +Y) upright in front of the eye, in place of a ball that needs no light.</summary>
public static class Billboard
{
    /// <summary>True when a shape of <paramref name="size"/> under <paramref name="scale"/> is as wide as it is tall and deep: a ball, not an egg.</summary>
    public static bool IsRound(Vector3 size, Vector3 scale)
    {
        const float tolerance = 1e-3f;
        var world = size * Vector3.Abs(scale);
        return MathF.Abs(world.X - world.Y) <= tolerance * world.X && MathF.Abs(world.X - world.Z) <= tolerance * world.X;
    }

    /// <summary>
    /// The model matrix of the unit disc at <paramref name="centre"/>, <paramref name="diameter"/> across,
    /// its front turned to <paramref name="eye"/>; a disc at the eye itself faces back along
    /// <paramref name="viewForward"/>.
    /// </summary>
    public static Matrix4x4 FacingEye(Vector3 centre, Vector3 eye, Vector3 viewForward, float diameter)
    {
        var toEye = eye - centre;
        float length = toEye.Length();
        var normal = length > 1e-5f ? toEye / length : -viewForward;
        var helper = MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var right = Vector3.Normalize(Vector3.Cross(helper, normal));
        // (right, normal, ahead) keeps the unit axes' handedness, so the disc's front stays its front.
        var ahead = Vector3.Cross(right, normal);
        return new Matrix4x4(
            right.X * diameter, right.Y * diameter, right.Z * diameter, 0f,
            normal.X, normal.Y, normal.Z, 0f,
            ahead.X * diameter, ahead.Y * diameter, ahead.Z * diameter, 0f,
            centre.X, centre.Y, centre.Z, 1f);
    }
}
