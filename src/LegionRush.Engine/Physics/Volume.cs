using System.Numerics;

namespace LegionRush.Engine.Physics;

/// <summary>
/// A collision volume on a scene object: solid (contacts start, stay and end) or a trigger (enter and exit).
/// Its shape follows the object's world position, rotation and scale, offset by <see cref="Center"/>.
/// A volume takes part in pairs when it or the other one belongs to a <see cref="Body"/>.
/// </summary>
public abstract class Volume : Behaviour
{
    private static int s_nextId;

    internal readonly int Id = Interlocked.Increment(ref s_nextId);
    internal int WorldIndex = -1;
    internal int Stamp;
    internal bool IsLarge;
    internal WorldShape Shape;
    internal Vector3 BoundsMin, BoundsMax;
    internal int CellMinX, CellMinY, CellMinZ, CellMaxX, CellMaxY, CellMaxZ;
    /// <summary>Which of the world's grids holds the volume this step (see <see cref="PhysicsWorld"/>).</summary>
    internal VolumeKind Kind;
    /// <summary>Keys of the pairs this volume has begun, with the step each began; some may have ended since (pruned as the list fills).</summary>
    internal readonly List<(long Key, long Since)> PairKeys = new();

    // The object's world version and the world's cell size the shape, bounds and cells were measured
    // at; and whether a setting of the shape changed since.
    internal int MeasuredWorld;
    internal float MeasuredCell;
    internal bool ShapeChanged = true;
    private Vector3 _center;

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged = true; } }
    public bool IsTrigger { get; set; }
    /// <summary>The body this volume moves with: its object's, or the nearest ancestor's; refreshed every step.</summary>
    public Body? AttachedBody { get; internal set; }
    public bool IsInWorld => WorldIndex >= 0;
    public string Tag => Owner.Tag;
    public int Layer => Owner.Layer;

    /// <summary>The world-space shape as it stands now.</summary>
    internal abstract void ComputeShape(out WorldShape shape);

    /// <summary>The world-space centre of the shape.</summary>
    public Vector3 WorldCenter => Owner.TransformPoint(Center);

    protected override void OnEnable() => Engine.Physics.AddVolume(this);
    protected override void OnDisable() => Engine.Physics.RemoveVolume(this);

    // The body layout the attached body was found under (see PhysicsWorld.BodyLayout).
    internal int BodyLayoutSeen = -1;

    internal Body? FindBody()
    {
        for (var o = Owner; o != null; o = o.Parent)
        {
            var b = o.Get<Body>();
            if (b != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>A ball of <see cref="Radius"/>, scaled by the largest axis of the object's scale.</summary>
public sealed class SphereVolume : Volume
{
    private float _radius = 0.5f;
    public float Radius { get => _radius; set { _radius = value; ShapeChanged = true; } }

    internal override void ComputeShape(out WorldShape shape)
    {
        var c = Owner.TransformPoint(Center);
        shape = WorldShape.Segment(c, c, Radius * MaxAbs(Owner.LossyScale));
    }
}

/// <summary>A box of full <see cref="Size"/>, turned with the object and scaled per axis.</summary>
public sealed class BoxVolume : Volume
{
    private Vector3 _size = Vector3.One;
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged = true; } }

    internal override void ComputeShape(out WorldShape shape)
    {
        var s = Owner.LossyScale;
        var half = new Vector3(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y), MathF.Abs(Size.Z * s.Z)) * 0.5f;
        shape = WorldShape.Box(Owner.TransformPoint(Center), Owner.Rotation, half);
    }
}

public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule of <see cref="Radius"/> and full <see cref="Height"/> (caps included) along a local axis.</summary>
public sealed class CapsuleVolume : Volume
{
    private float _radius = 0.5f, _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;
    public float Radius { get => _radius; set { _radius = value; ShapeChanged = true; } }
    public float Height { get => _height; set { _height = value; ShapeChanged = true; } }
    public CapsuleAxis Axis { get => _axis; set { _axis = value; ShapeChanged = true; } }

    internal override void ComputeShape(out WorldShape shape)
    {
        var s = Owner.LossyScale;
        float along, across;
        Vector3 axis;
        switch (Axis)
        {
            case CapsuleAxis.X: along = MathF.Abs(s.X); across = MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)); axis = Vector3.UnitX; break;
            case CapsuleAxis.Z: along = MathF.Abs(s.Z); across = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); axis = Vector3.UnitZ; break;
            default: along = MathF.Abs(s.Y); across = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)); axis = Vector3.UnitY; break;
        }
        float r = Radius * across;
        float halfSegment = MathF.Max(0f, Height * along * 0.5f - r);
        var c = Owner.TransformPoint(Center);
        var dir = Vector3.Transform(axis, Owner.Rotation) * halfSegment;
        shape = WorldShape.Segment(c - dir, c + dir, r);
    }
}
