using System.Numerics;

namespace LegionRush.Desktop;

/// <summary>
/// The unit solids every shape is drawn from, built once at start-up with few polygons (a sphere at full
/// detail has about a hundred vertices, raylib's DrawSphere some 1,600) so crowds of soldiers stay cheap,
/// and again at coarser <see cref="MeshDetail"/>s for shapes that are small on screen. All fit a
/// 1 × 1 × 1 box centred on the origin; flat ones lie in the XZ plane facing +Y.
/// </summary>
public static class MeshFactory
{

    public static UnitMesh Cube()
    {
        var b = new MeshBuilder();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            b.Quad(b.Add(c - u * 0.5f - v * 0.5f, n), b.Add(c + u * 0.5f - v * 0.5f, n),
                   b.Add(c + u * 0.5f + v * 0.5f, n), b.Add(c - u * 0.5f + v * 0.5f, n));
        }
        return b.Build();
    }

    public static UnitMesh Sphere(MeshDetail d) => SphereBand(d, 0f, MathF.PI, d.Rings).Build();

    /// <summary>Upper (or lower) half of the unit sphere, for the ends of capsules.</summary>
    public static UnitMesh Hemisphere(MeshDetail d, bool top) =>
        (top ? SphereBand(d, 0f, MathF.PI / 2f, d.Rings / 2) : SphereBand(d, MathF.PI / 2f, MathF.PI, d.Rings / 2)).Build();

    private static MeshBuilder SphereBand(MeshDetail d, float fromPolar, float toPolar, int rings)
    {
        var b = new MeshBuilder();
        int segments = d.Segments;
        int stride = segments + 1;
        for (int r = 0; r <= rings; r++)
        {
            float phi = fromPolar + (toPolar - fromPolar) * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.Add(new Vector3(n.X * Around(segments), n.Y, n.Z * Around(segments)) * 0.5f, n);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int i = r * stride + s;
                b.Quad(i, i + stride, i + stride + 1, i + 1);
            }
        return b;
    }

    /// <summary>The open side of a cylinder, the middle of a capsule.</summary>
    public static UnitMesh Tube(MeshDetail d)
    {
        var b = new MeshBuilder();
        AddSide(b, d.Segments);
        return b.Build();
    }

    public static UnitMesh Cylinder(MeshDetail d)
    {
        var b = new MeshBuilder();
        AddSide(b, d.Segments);
        if (d.CylinderCaps)
        {
            AddCap(b, 0.5f, Vector3.UnitY, d.Segments);
            AddCap(b, -0.5f, -Vector3.UnitY, d.Segments);
        }
        return b.Build();
    }

    public static UnitMesh Cone(MeshDetail d)
    {
        var b = new MeshBuilder();
        int segments = d.Segments;
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments, am = (a0 + a1) * 0.5f;
            // Slope of a cone half a unit wide and one unit tall.
            Vector3 N(float a) => new(MathF.Cos(a), 0.5f, MathF.Sin(a));
            float r = 0.5f * Around(segments);
            int p0 = b.Add(new Vector3(MathF.Cos(a0) * r, -0.5f, MathF.Sin(a0) * r), N(a0));
            int p1 = b.Add(new Vector3(MathF.Cos(a1) * r, -0.5f, MathF.Sin(a1) * r), N(a1));
            int tip = b.Add(new Vector3(0f, 0.5f, 0f), N(am));
            b.Triangle(p0, p1, tip);
        }
        AddCap(b, -0.5f, -Vector3.UnitY, segments);
        return b.Build();
    }

    public static UnitMesh Plane()
    {
        var b = new MeshBuilder();
        var n = Vector3.UnitY;
        b.Quad(b.Add(new(-0.5f, 0, -0.5f), n), b.Add(new(0.5f, 0, -0.5f), n), b.Add(new(0.5f, 0, 0.5f), n), b.Add(new(-0.5f, 0, 0.5f), n));
        return b.Build();
    }

    /// <summary>
    /// The unit cube with its eight corners shared by the faces meeting there: a third of the corners of
    /// <see cref="Cube"/>, for unlit boxes, whose shader reads no normal. The faces wind as the cube's do.
    /// </summary>
    public static UnitMesh SharedCornerCube()
    {
        var cube = Cube();
        var corners = new List<Vector3>(8);
        var indices = new ushort[cube.Indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            var p = cube.Positions[cube.Indices[i]];
            int at = corners.IndexOf(p);
            if (at < 0) { at = corners.Count; corners.Add(p); }
            indices[i] = (ushort)at;
        }
        var normals = new Vector3[corners.Count];
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.Normalize(corners[i]);
        return new UnitMesh(corners.ToArray(), normals, indices);
    }

    /// <summary>
    /// The faces of <see cref="SharedCornerCube"/> that an eye sees from one side per axis: for each of x, y
    /// and z, 0 for neither face, 1 for the + face, 2 for the − face (an eye outside a box sees at most
    /// three, one per axis). Only the corners those faces use are kept. Indexed x + 3y + 9z.
    /// </summary>
    public static UnitMesh[] SharedCornerCubeSides()
    {
        var cube = SharedCornerCube();
        var sides = new UnitMesh[27];
        for (int k = 0; k < 27; k++)
        {
            int[] pick = [k % 3, k / 3 % 3, k / 9];
            var positions = new List<Vector3>();
            var indices = new List<ushort>();
            var at = new Dictionary<ushort, ushort>();
            // The cube's faces come in the order +x, −x, +y, −y, +z, −z, two triangles each.
            for (int face = 0; face < 6; face++)
            {
                if (pick[face / 2] != face % 2 + 1) continue;
                for (int i = face * 6; i < face * 6 + 6; i++)
                {
                    ushort corner = cube.Indices[i];
                    if (!at.TryGetValue(corner, out ushort mine))
                    {
                        mine = (ushort)positions.Count;
                        at.Add(corner, mine);
                        positions.Add(cube.Positions[corner]);
                    }
                    indices.Add(mine);
                }
            }
            var normals = new Vector3[positions.Count];
            for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.Normalize(positions[i]);
            sides[k] = new UnitMesh(positions.ToArray(), normals, indices.ToArray());
        }
        return sides;
    }

    public static UnitMesh Disc(MeshDetail d)
    {
        var b = new MeshBuilder();
        AddCap(b, 0f, Vector3.UnitY, d.DiscSegments);
        return b.Build();
    }

    private static void AddSide(MeshBuilder b, int segments)
    {
        int first = b.VertexCount;
        for (int s = 0; s <= segments; s++)
        {
            float a = MathF.Tau * s / segments;
            var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            b.Add(n * (0.5f * Around(segments)) + new Vector3(0, -0.5f, 0), n);
            b.Add(n * (0.5f * Around(segments)) + new Vector3(0, 0.5f, 0), n);
        }
        for (int s = 0; s < segments; s++)
        {
            int i = first + s * 2;
            b.Quad(i, i + 2, i + 3, i + 1);
        }
    }

    /// <summary>
    /// Round shapes are cut as polygons around the true circle rather than inside it, so a thin part
    /// (a soldier's band) cut coarser than the larger part it wraps (the torso) still covers it.
    /// </summary>
    private static float Around(int segments) => 1f / MathF.Cos(MathF.PI / segments);

    /// <summary>A flat polygon as a fan from its first corner: n − 2 triangles, no centre vertex needed.</summary>
    private static void AddCap(MeshBuilder b, float y, Vector3 normal, int segments)
    {
        int first = b.VertexCount;
        for (int s = 0; s < segments; s++)
        {
            float a = MathF.Tau * s / segments;
            b.Add(new Vector3(MathF.Cos(a) * 0.5f * Around(segments), y, MathF.Sin(a) * 0.5f * Around(segments)), normal);
        }
        for (int s = 1; s < segments - 1; s++) b.Triangle(first, first + s, first + s + 1);
    }
}
