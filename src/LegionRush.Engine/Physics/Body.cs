using System.Numerics;

namespace LegionRush.Engine.Physics;

/// <summary>Position axes a body may not move along, and rotation axes it may not turn about.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Makes the volumes of its object (and of children without a body of their own) take part in contacts
/// and triggers. A kinematic body is moved by its owner (tweens, parents); a dynamic one is moved by the
/// world with its velocity, gravity and drag, except along frozen axes.
/// </summary>
public sealed class Body : Behaviour
{
    internal int WorldIndex = -1;

    public bool IsKinematic { get; set; }
    /// <summary>World velocity in units per second; only dynamic bodies move by it.</summary>
    public Vector3 Velocity { get; set; }
    /// <summary>Share of the velocity lost per second (0 keeps it all).</summary>
    public float Drag { get; set; }
    public bool UseGravity { get; set; } = true;
    public float GravityScale { get; set; } = 1f;
    public BodyConstraints Constraints { get; set; }
    /// <summary>Bodies sharing a group other than 0 never meet: an army's soldiers keep their spacing by steering, not by contacts.</summary>
    public int CollisionGroup { get; set; }

    /// <summary>Changes the velocity at once, whatever the body's mass (a kick, a drop).</summary>
    public void AddVelocityChange(Vector3 change) => Velocity += change;

    protected override void OnEnable() => Engine.Physics.AddBody(this);
    protected override void OnDisable() => Engine.Physics.RemoveBody(this);
}
