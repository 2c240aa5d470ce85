namespace LegionRush.Game.Soldiers.States;

/// <summary>The side still standing celebrates, each soldier with the next victory animation of the shared queue.</summary>
public sealed class SoldierBase_VictoryState : SoldierBaseState
{
    public override void EnterState(SoldierBase s)
    {
        s.stateE = SoldierState.victory;
        s.ResetAllTriggerAnim();
        s.SetAnim(AnimationType.Victory);
    }
}
