using System.Numerics;

namespace LegionRush.Engine;

/// <summary>
/// Draws one coloured solid at its object's transform. <see cref="Size"/> is the solid's full extent in
/// local units (a sphere of size 1 has radius 0.5), offset from the object's origin by <see cref="Offset"/>.
/// Under a <see cref="ShapeGroup"/> it is one part of that group's look while it is enabled.
/// </summary>
public sealed class ShapeRenderer : Behaviour
{
    private ShapeKind _shape = ShapeKind.Box;
    private Color4 _color = Color4.White;
    private Vector3 _size = Vector3.One;
    private Vector3 _offset;
    private bool _unlit;

    public ShapeKind Shape { get => _shape; set { if (_shape != value) { _shape = value; Group?.PartChanged(); } } }
    public Color4 Color { get => _color; set { if (_color != value) { _color = value; Group?.PartChanged(); } } }
    public Vector3 Size { get => _size; set { if (_size != value) { _size = value; Group?.PartChanged(); } } }
    public Vector3 Offset { get => _offset; set { if (_offset != value) { _offset = value; Group?.PartChanged(); } } }
    /// <summary>Drawn without light, e.g. blob shadows and markings on the road.</summary>
    public bool Unlit { get => _unlit; set { if (_unlit != value) { _unlit = value; Group?.PartChanged(); } } }
    /// <summary>The look this shape is a part of while enabled, if any.</summary>
    public ShapeGroup? Group { get; private set; }
    /// <summary>Index in the engine's draw list, kept so removal is cheap.</summary>
    internal int DrawIndex = -1;
    /// <summary>Index in the draw list's shapes of no group, or -1.</summary>
    internal int LooseIndex = -1;

    protected override void OnCreate() => Engine.Renderables.ShapeMade();

    protected override void OnDestroy() => Engine.Renderables.ShapeGone();

    protected override void OnEnable()
    {
        // The group first: the draw list files a group's part with its group, not among the loose shapes.
        Group = ShapeGroup.Above(Owner);
        Group?.Join(this);
        Engine.Renderables.Add(this);
    }

    protected override void OnDisable()
    {
        Engine.Renderables.Remove(this);
        Group?.Leave(this);
        Group = null;
    }
}
