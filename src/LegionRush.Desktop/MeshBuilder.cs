using System.Numerics;

namespace LegionRush.Desktop;

/// <summary>
/// Collects positions, normals and triangles of one low-polygon solid for the shape batches to copy.
/// Triangles are wound from their normals, so generators need not care about the order of the corners.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    /// <summary>
    /// Our world is left-handed and is drawn with its own left-handed matrices, so a face seen from outside
    /// runs clockwise in the usual right-handed reckoning; the GPU culls by screen winding.
    /// </summary>
    public static bool LeftHandedWinding { get; set; } = true;

    public int Add(Vector3 position, Vector3 normal)
    {
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (cross.LengthSquared() < 1e-12f) return; // the collapsed triangles at a pole
        bool outward = Vector3.Dot(cross, _normals[a] + _normals[b] + _normals[c]) > 0f;
        if (outward == LeftHandedWinding) (b, c) = (c, b);
        _indices.Add((ushort)a); _indices.Add((ushort)b); _indices.Add((ushort)c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>
    /// The solid, with corners that share a place and a normal merged into one (a sphere's pole and seam are
    /// made of many): a software renderer shades every corner, so fewer corners draw the same faster.
    /// </summary>
    public UnitMesh Build()
    {
        var positions = new List<Vector3>(_positions.Count);
        var normals = new List<Vector3>(_positions.Count);
        var seen = new Dictionary<(int, int, int, int, int, int), ushort>();
        var remap = new ushort[_positions.Count];
        for (int i = 0; i < _positions.Count; i++)
        {
            var key = (Q(_positions[i].X), Q(_positions[i].Y), Q(_positions[i].Z), Q(_normals[i].X), Q(_normals[i].Y), Q(_normals[i].Z));
            if (!seen.TryGetValue(key, out ushort at))
            {
                at = (ushort)positions.Count;
                seen.Add(key, at);
                positions.Add(_positions[i]);
                normals.Add(_normals[i]);
            }
            remap[i] = at;
        }
        var indices = new ushort[_indices.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = remap[_indices[i]];
        return new UnitMesh(positions.ToArray(), normals.ToArray(), indices);
    }

    // Corners closer than a hundred-thousandth of the unit solid are the same corner.
    private static int Q(float v) => (int)MathF.Round(v * 1e5f);
}
