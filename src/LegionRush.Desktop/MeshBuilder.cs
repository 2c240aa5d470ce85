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

    public UnitMesh Build() => new(_positions.ToArray(), _normals.ToArray(), _indices.ToArray());
}
