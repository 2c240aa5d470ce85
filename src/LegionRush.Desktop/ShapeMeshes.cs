using System.Numerics;

namespace LegionRush.Desktop;

/// <summary>The unit solids of every shape kind cut at one <see cref="MeshDetail"/>, with the three parts a capsule is drawn from.</summary>
public sealed class ShapeMeshes
{
    private readonly UnitMesh[] _byKind = new UnitMesh[7];

    public ShapeMeshes(MeshDetail detail)
    {
        _byKind[(int)Engine.ShapeKind.Box] = detail.SharedBoxCorners ? MeshFactory.SharedCornerCube() : MeshFactory.Cube();
        _byKind[(int)Engine.ShapeKind.Sphere] = MeshFactory.Sphere(detail);
        _byKind[(int)Engine.ShapeKind.Capsule] = MeshFactory.Tube(detail); // unused: capsules are drawn from three parts
        _byKind[(int)Engine.ShapeKind.Cylinder] = MeshFactory.Cylinder(detail);
        _byKind[(int)Engine.ShapeKind.Cone] = MeshFactory.Cone(detail);
        _byKind[(int)Engine.ShapeKind.Plane] = MeshFactory.Plane();
        _byKind[(int)Engine.ShapeKind.Disc] = MeshFactory.Disc(detail);
        Tube = MeshFactory.Tube(detail);
        CapTop = MeshFactory.Hemisphere(detail, true);
        CapBottom = MeshFactory.Hemisphere(detail, false);
        UnlitBox = MeshFactory.SharedCornerCube();
        _unlitBoxSides = MeshFactory.SharedCornerCubeSides();
    }

    private readonly UnitMesh[] _unlitBoxSides;

    /// <summary>
    /// The faces of <see cref="UnlitBox"/> an eye at <paramref name="eye"/> (in the unit box's own space) sees:
    /// those whose outer side it is on. An eye inside gets the whole box.
    /// </summary>
    public UnitMesh UnlitBoxSeenFrom(Vector3 eye)
    {
        static int Side(float v) => v > 0.5f ? 1 : v < -0.5f ? 2 : 0;
        int k = Side(eye.X) + 3 * Side(eye.Y) + 9 * Side(eye.Z);
        return k == 0 ? UnlitBox : _unlitBoxSides[k];
    }

    public UnitMesh For(Engine.ShapeKind kind) => _byKind[(int)kind];
    public UnitMesh Tube { get; }
    public UnitMesh CapTop { get; }
    public UnitMesh CapBottom { get; }
    /// <summary>The box for unlit looks: eight shared corners instead of four per face.</summary>
    public UnitMesh UnlitBox { get; }
}
