namespace LegionRush.Game.Soldiers.States;

/// <summary>Standing still: idles, and a captive waiting on the road shows no weapon.</summary>
public sealed class SoldierBase_NormalState : SoldierBaseState
{
    public override void EnterState(SoldierBase s)
    {
        s.stateE = SoldierState.Normal;
        s.ResetAllTriggerAnim();
        s.SetAnim(AnimationType.Idle);
        if (s.obj_weapon != null && s is Soldier soldier && !soldier.isCapture) s.obj_weapon.SetActive(false);
    }
}
