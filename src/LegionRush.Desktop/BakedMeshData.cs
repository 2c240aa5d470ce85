using System.Numerics;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>A baked look's corners in its group's space, their colours and triangles, and how far from the group's origin it reaches.</summary>
public sealed record BakedMeshData(Vector3[] Positions, Vector3[] Normals, Color[] Colors, ushort[] Indices, float Radius)
{
    public int Triangles => Indices.Length / 3;
}
