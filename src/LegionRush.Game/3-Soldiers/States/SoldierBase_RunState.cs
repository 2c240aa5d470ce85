using System.Numerics;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Tweening;
using LegionRush.Game.Levels;
using LegionRush.Game.Run;
using LegionRush.Game.Run.Pieces;

namespace LegionRush.Game.Soldiers.States;

/// <summary>Running with the army: reacts to every tagged volume on the road and picks up captives it touches.</summary>
public sealed class SoldierBase_RunState : SoldierBaseState
{
    public const string SOLDIER = "Soldier";
    public const string TRAP = LevelTags.TRAP;
    public const string FALL = LevelTags.FALL;
    public const string GATE = LevelTags.GATE;
    public const string LINH_CAM_TU = LevelTags.LINH_CAM_TU;
    public const string BE_NHAY_CAO = LevelTags.BE_NHAY_CAO;
    public const string TNT = LevelTags.TNT;
    public const string TRIGGER_ACTIVE_HIDE_TRAP = LevelTags.TRIGGER_ACTIVE_HIDE_TRAP;
    public const string TRIGGER_JUMP_HIGH = LevelTags.TRIGGER_JUMP_HIGH;
    public const string TRIGGER_JUMP_DOWN = LevelTags.TRIGGER_JUMP_DOWN;
    public const string KEY = LevelTags.KEY;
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
        if (other.OtherObject.Tag == SOLDIER && Player.Current is { IsBuilt: true } army) CaptiveBuilder.React(s, other, army);
    }

    /// <summary>
    /// A volume has one tag, and the road piece of that tag's kind says what happens (a trap or a fall kills,
    /// a gate adds or takes soldiers, a zone jumps or activates...). Whatever the tag, the size label follows.
    /// </summary>
    public override void OnTriggerEnterState(SoldierBase s, Volume other)
    {
        // Only the army's soldiers run; a road without an army has nobody to react.
        if (Player.Current is not { IsBuilt: true } army) return;
        RoadPieces.ForTag(other.Owner.Tag)?.React(s, other, army);
        army.UpdateAmountSoldier();
    }
}
