using LegionRush.Game.Core.Levels;

namespace LegionRush.Game.Soldiers.States;

/// <summary>Killed in battle: falls, lies still where others walk over it, and checks whether its side is wiped out.</summary>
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
        CheckOutcome();
    }

    /// <summary>The player wins when a soldier of theirs lives and no enemy does; loses when none of theirs lives, whatever the enemy.</summary>
    public static void CheckOutcome()
    {
        var arena = Arena.Arena.ins;
        if (arena == null) return;
        bool enemyAlive = false;
        foreach (var e in arena.enemyInArena)
            if (e.isAlive) { enemyAlive = true; break; }
        foreach (var p in arena.soldiersInArena)
        {
            if (!p.isAlive) continue;
            if (!enemyAlive) LevelManager.Current?.WIN();
            return;
        }
        LevelManager.Current?.LOSE();
    }
}
