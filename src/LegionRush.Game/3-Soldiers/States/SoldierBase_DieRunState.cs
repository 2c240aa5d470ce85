using System.Numerics;
using LegionRush.Engine.Physics;

namespace LegionRush.Game.Soldiers.States;

/// <summary>Killed on the road: leaves the army, then vanishes in a puff or drops through the road.</summary>
public sealed class SoldierBase_DieRunState : SoldierBaseState
{
    public const string DIEONROAD = SoldierBase_RunState.DIEONROAD;

    public override void EnterState(SoldierBase s)
    {
        s.stateE = SoldierState.DieRun;
        s.Owner.SetParent(null, keepWorld: true);
        // The army takes the soldier out of its ranks, and ends the run when it was the last one.
        SoldierEvents.Of(s.Engine).RaiseDiedOnRoad(s);
        if (s.dieType == SoldierDieType.Fall)
        {
            if (s.rb != null)
            {
                s.rb.Constraints = BodyConstraints.None;
                s.rb.IsKinematic = false;
                s.rb.UseGravity = true;
                s.rb.AddVelocityChange(new Vector3(0f, -50f, 0f));
                s.rb.Drag = 0f;
            }
            if (s.col != null) s.col.IsTrigger = true;
        }
        else
        {
            // Without pools (already reported) the soldier just vanishes.
            s.RoadPools()?.SpawnFromPool(DIEONROAD, s.Owner.Position, new Vector3(0f, 0.2f, 0f), 0f);
            s.Owner.SetActive(false);
        }
    }
}
