using System.Numerics;
using LegionRush.Engine;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// Bakes a <see cref="ShapeGroup"/>'s lit, solid parts, as they stand now, into one mesh in the group
/// object's own space: the same unit solids the batch would draw, placed against the group instead of
/// the world, so the group is drawn again from it with one matrix. Whatever parts the look lists are taken;
/// see-through and unlit ones are not (they keep their own passes). Only runs when a look is new, so it
/// may allocate.
/// </summary>
public sealed class LookBaker : IShapeSink
{
    private readonly List<Vector3> _positions = new(), _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<ushort> _indices = new();
    private Matrix4x4 _toGroup, _normalsToGroup;

    /// <summary>Whether <paramref name="r"/> goes into a bake (lit and solid) rather than its own pass.</summary>
    public static bool Bakes(ShapeRenderer r) => !r.Unlit && r.Color.A >= 0.999f;

    /// <summary>
    /// The baked look of <paramref name="group"/> at <paramref name="meshes"/>' detail; null when no part bakes.
    /// A round part thinner than <paramref name="thinBelow"/> (across, in the group's units: a shoulder guard,
    /// a weapon's shaft) is cut at <paramref name="thin"/> instead, as its width on screen is what it needs.
    /// </summary>
    public BakedMeshData? Bake(ShapeGroup group, ShapeMeshes meshes, ShapeMeshes? thin = null, float thinBelow = 0f)
    {
        _positions.Clear(); _normals.Clear(); _colors.Clear(); _indices.Clear();
        var root = group.Owner;
        var world = SceneRenderer.Compose(Matrix4x4.CreateFromQuaternion(root.Rotation), root.LossyScale, root.Position);
        if (!Matrix4x4.Invert(world, out _toGroup)) return null;
        // Normals carry the inverse transpose: going into the group's space multiplies it by the group's transpose.
        _normalsToGroup = Matrix4x4.Transpose(world);
        var rootScale = root.LossyScale;
        float groupUnit = MathF.Max(MathF.Abs(rootScale.X), MathF.Max(MathF.Abs(rootScale.Y), MathF.Abs(rootScale.Z)));
        var parts = group.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var r = parts[i];
            if (!Bakes(r)) continue;
            var o = r.Owner;
            var rotation = Matrix4x4.CreateFromQuaternion(o.Rotation);
            var scale = o.LossyScale;
            var cut = thin != null && Across(r, scale) < thinBelow * groupUnit ? thin : meshes;
            SceneRenderer.Emit(r, rotation, scale, SceneRenderer.Compose(rotation, scale, o.Position), cut, Vector3.Zero, Vector3.UnitZ, this);
        }
        if (_indices.Count == 0 || _positions.Count > ushort.MaxValue) return null;
        float radius = 0f;
        foreach (var p in _positions) radius = MathF.Max(radius, p.Length());
        return new BakedMeshData([.. _positions], [.. _normals], [.. _colors], [.. _indices], radius);
    }

    // How wide a round part is across its round cut, in world units; boxes have no cut and count as wide.
    private static float Across(ShapeRenderer r, Vector3 scale)
    {
        var size = r.Size * new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        return r.Shape switch
        {
            ShapeKind.Sphere => MathF.Max(size.X, MathF.Max(size.Y, size.Z)),
            ShapeKind.Capsule or ShapeKind.Cylinder or ShapeKind.Cone => MathF.Max(size.X, size.Z),
            _ => float.MaxValue,
        };
    }

    void IShapeSink.Add(UnitMesh unit, in Matrix4x4 model, in Matrix4x4 normalMatrix, Color color)
    {
        var toGroup = model * _toGroup;
        var normals = normalMatrix * _normalsToGroup;
        int baseVertex = _positions.Count;
        for (int i = 0; i < unit.Positions.Length; i++)
        {
            _positions.Add(Vector3.Transform(unit.Positions[i], toGroup));
            var n = Vector3.TransformNormal(unit.Normals[i], normals);
            float length = n.Length();
            _normals.Add(length > 1e-12f ? n / length : Vector3.UnitY);
            _colors.Add(color);
        }
        foreach (var index in unit.Indices) _indices.Add((ushort)(index + baseVertex));
    }
}
