using System.Numerics;

namespace LegionRush.Desktop;

/// <summary>
/// The six planes of what a camera sees, taken from its view × projection matrix (row vectors, depth 0..1
/// as our projection gives it), normals pointing inwards. Used to skip shapes wholly off screen.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    public ViewFrustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Make(c4 + c1);
        _right = Make(c4 - c1);
        _bottom = Make(c4 + c2);
        _top = Make(c4 - c2);
        _near = Make(c3);
        _far = Make(c4 - c3);
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>False only when the sphere lies wholly outside one of the planes (a conservative test: a sphere near a corner may pass).</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Plane.DotCoordinate(_left, centre) >= -radius &&
        Plane.DotCoordinate(_right, centre) >= -radius &&
        Plane.DotCoordinate(_bottom, centre) >= -radius &&
        Plane.DotCoordinate(_top, centre) >= -radius &&
        Plane.DotCoordinate(_near, centre) >= -radius &&
        Plane.DotCoordinate(_far, centre) >= -radius;
}
