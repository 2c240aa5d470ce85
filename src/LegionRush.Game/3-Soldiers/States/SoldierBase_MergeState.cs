namespace LegionRush.Game.Soldiers.States;

/// <summary>Placed on the arena grid: its body stops touching anything and it idles.</summary>
public sealed class SoldierBase_MergeState : SoldierBaseState
{
    public override void EnterState(SoldierBase s)
    {
        s.stateE = SoldierState.Merge;
        if (s.col != null) s.col.Enabled = false;
        s.ResetAllTriggerAnim();
        s.SetAnim(AnimationType.Idle);
    }
}
