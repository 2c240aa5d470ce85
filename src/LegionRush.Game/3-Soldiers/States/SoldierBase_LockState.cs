namespace LegionRush.Game.Soldiers.States;

/// <summary>Arrived at the arena: idles and cannot be dragged.</summary>
public sealed class SoldierBase_LockState : SoldierBaseState
{
    public override void EnterState(SoldierBase s)
    {
        s.stateE = SoldierState.Lock;
        s.ResetAllTriggerAnim();
        s.SetAnim(AnimationType.Idle);
    }
}
