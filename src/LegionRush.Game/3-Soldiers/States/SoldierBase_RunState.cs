using System.Numerics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Tweening;

namespace LegionRush.Game.Soldiers.States;

/// <summary>Running with the army: reacts to every tagged volume on the road and picks up captives it touches.</summary>
public sealed class SoldierBase_RunState : SoldierBaseState
{
    public const string SOLDIER = "Soldier";
    public const string TRAP = "Trap";
    public const string FALL = "Fall";
    public const string GATE = "Gate";
    public const string LINH_CAM_TU = "Linh_Cam_Tu";
    public const string BE_NHAY_CAO = "Be_Nhay_Cao";
    public const string TNT = "TNT";
    public const string TRIGGER_ACTIVE_HIDE_TRAP = "TriggerActiveHideTrap";
    public const string TRIGGER_JUMP_HIGH = "TriggerJumpHigh";
    public const string TRIGGER_JUMP_DOWN = "TriggerJumpDown";
    public const string KEY = "Key";
    public const string DIEONROAD = "DieOnRoad";
    public const string COLLECTKEYFX = "CollectKeyFX";

    public override void EnterState(SoldierBase s)
    {
        s.stateE = SoldierState.Run;
        s.ResetAllTriggerAnim();
        s.SetAnim(AnimationType.Run);
        float yaw = s.Owner.EulerAngles.Y;
        if (MathF.Abs(yaw) > 1e-3f && MathF.Abs(yaw - 360f) > 1e-3f)
            s.Owner.RotateTo(Vector3.Zero, 0.25f).SetEase(Ease.Linear);
        s.obj_weapon?.SetActive(true);
    }

    public override void OnCollisionEnterState(SoldierBase s, Contact other)
    {
        // Only the army's soldiers run; a road without an army has nobody to pick up.
        if (other.OtherObject.Tag == SOLDIER) s.Engine.Instances.Get<IRunningArmy>()?.SoldierTouched(s, other);
    }

    /// <summary>
    /// A volume has one tag, and the road piece of that tag's kind says what happens (a trap or a fall kills,
    /// a gate adds or takes soldiers, a zone jumps or activates...). Whatever the tag, the size label follows.
    /// </summary>
    public override void OnTriggerEnterState(SoldierBase s, Volume other)
    {
        // Only the army's soldiers run; a road without an army has nobody to react.
        s.Engine.Instances.Get<IRunningArmy>()?.SoldierEntered(s, other);
    }
}
