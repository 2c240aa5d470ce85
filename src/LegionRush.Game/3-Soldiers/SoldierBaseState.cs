using LegionRush.Engine.Physics;

namespace LegionRush.Game.Soldiers;

/// <summary>One state of a soldier. Every soldier owns one object of each state, so a state may keep per-soldier fields.</summary>
public abstract class SoldierBaseState
{
    public virtual void EnterState(SoldierBase s) { }
    public virtual void UpdateState(SoldierBase s) { }
    public virtual void OnCollisionEnterState(SoldierBase s, Contact other) { }
    public virtual void OnCollisionStayState(SoldierBase s, Contact other) { }
    public virtual void OnCollisionExitState(SoldierBase s, Contact other) { }
    public virtual void OnTriggerEnterState(SoldierBase s, Volume other) { }
}
