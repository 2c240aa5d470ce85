using System.Numerics;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>Where a shape's unit solids go once placed: a batch drawn this frame, or a look being baked.</summary>
public interface IShapeSink
{
    /// <summary>One unit solid with its model matrix, the inverse transpose for its normals, and its colour.</summary>
    void Add(UnitMesh unit, in Matrix4x4 model, in Matrix4x4 normalMatrix, Color color);
}
