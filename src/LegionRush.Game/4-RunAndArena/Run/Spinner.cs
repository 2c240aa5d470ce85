using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Game.Run;

/// <summary>Turns a road piece's model about one of its axes (keys, saws, blades).</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 axis = Vector3.UnitY;
    public float speed = 120f;

    protected override void OnFrame() =>
        Owner.LocalRotation = Quaternion.Normalize(Owner.LocalRotation * Quaternion.CreateFromAxisAngle(axis, speed * Rotations.Deg2Rad * Engine.Clock.DeltaTime));
}
