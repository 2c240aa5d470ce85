using System.Numerics;

namespace LegionRush.Engine;

/// <summary>
/// Draws one coloured solid at its object's transform. <see cref="Size"/> is the solid's full extent in
/// local units (a sphere of size 1 has radius 0.5), offset from the object's origin by <see cref="Offset"/>.
/// </summary>
public sealed class ShapeRenderer : Behaviour
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;
    public Color4 Color { get; set; } = Color4.White;
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }
    /// <summary>Drawn without light, e.g. blob shadows and markings on the road.</summary>
    public bool Unlit { get; set; }
    /// <summary>Index in the engine's draw list, kept so removal is cheap.</summary>
    internal int DrawIndex = -1;

    protected override void OnEnable() => Engine.Renderables.Add(this);
    protected override void OnDisable() => Engine.Renderables.Remove(this);
}
