using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Game.Soldiers.States;

/// <summary>
/// The side still standing celebrates, each soldier with the next victory animation of the shared queue,
/// and turns about to face the camera. The fallen stay as they fell.
/// </summary>
public sealed class SoldierBase_VictoryState : SoldierBaseState
{
    public override void EnterState(SoldierBase s)
    {
        if (!s.isAlive) return;
        s.healthBar?.Owner.SetActive(false);
        s.stateE = SoldierState.victory;
        s.ResetAllTriggerAnim();
        s.SetAnim(AnimationType.Victory);
        s.Owner.Rotation = Rotations.FromEuler(0f, FacingYaw(s) + 180f, 0f);
        s.Engine.Log.Info("VictoryState");
    }

    public override void UpdateState(SoldierBase s)
    {
        if (!s.isAlive) return;
        float t = Math.Clamp(5f * s.Engine.Clock.DeltaTime, 0f, 1f);
        s.Owner.Rotation = Quaternion.Slerp(s.Owner.Rotation, Rotations.FromEuler(0f, FacingYaw(s), 0f), t);
    }

    // The turn that faces the camera across the ground; 180° (looking back along the world's z) without one.
    // Arenas stand at many angles, so a fixed world angle would leave most winners looking sideways.
    private static float FacingYaw(SoldierBase s)
    {
        var cam = s.Engine.MainCamera;
        if (cam == null) return 180f;
        var d = cam.Owner.Position - s.Owner.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-6f) return 180f;
        return MathF.Atan2(d.X, d.Z) * Rotations.Rad2Deg;
    }
}
