using System.Numerics;

namespace LegionRush.Desktop;

/// <summary>The corners, normals and triangles of one unit solid, kept on the CPU so batches can copy it transformed.</summary>
public sealed class UnitMesh
{
    public UnitMesh(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length;
}
