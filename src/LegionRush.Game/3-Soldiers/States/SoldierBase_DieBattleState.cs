namespace LegionRush.Game.Soldiers.States;

/// <summary>Killed in battle: falls and lies still where others walk over it; the arena then checks whether its side is wiped out.</summary>
public sealed class SoldierBase_DieBattleState : SoldierBaseState
{
    public override void EnterState(SoldierBase s)
    {
        s.stateE = SoldierState.DieBattle;
        s.healthBar?.Owner.SetActive(false);
        // The level number over a grid soldier's head goes with it; a body needs no label.
        s.Owner.Find("LevelTag")?.SetActive(false);
        s.ResetAllTriggerAnim();
        s.SetAnim(AnimationType.Die);
        if (s.rb != null) s.rb.IsKinematic = true;
        if (s.agent != null)
        {
            s.agent.Radius = 0f;
            s.agent.Speed = 0f;
            s.agent.TurnSpeed = 0f;
        }
        if (s.agent != null) s.agent.FollowTarget = null;
        s.fTrans = null;
        // The arena sees whether a side is wiped out.
        SoldierEvents.Of(s.Engine).RaiseDiedInBattle(s);
    }
}
