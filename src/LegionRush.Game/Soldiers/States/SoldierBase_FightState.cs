namespace LegionRush.Game.Soldiers.States;

/// <summary>In battle. The fighting itself arrives with the battle; for now the state only marks the soldier.</summary>
public sealed class SoldierBase_FightState : SoldierBaseState
{
    public override void EnterState(SoldierBase s) => s.stateE = SoldierState.Fight;
}
