namespace LegionRush.Game.Soldiers.States;

/// <summary>Killed in battle: plays its death and stays down.</summary>
public sealed class SoldierBase_DieBattleState : SoldierBaseState
{
    public override void EnterState(SoldierBase s)
    {
        s.stateE = SoldierState.DieBattle;
        s.ResetAllTriggerAnim();
        s.SetAnim(AnimationType.Die);
    }
}
