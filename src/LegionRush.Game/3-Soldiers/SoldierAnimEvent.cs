using LegionRush.Engine;
using LegionRush.Engine.Animation;
using LegionRush.Game.Soldiers.Battle;

namespace LegionRush.Game.Soldiers;

/// <summary>
/// Hears the two moments of a soldier's attack animation: the blow (<see cref="HIT_EVENT"/>) and the end
/// (<see cref="END_EVENT"/>), and hands them to the soldier.
/// </summary>
public sealed class SoldierAnimEvent : Behaviour, IAnimationEventHandler
{
    public const string HIT_EVENT = "OnAttack";
    public const string END_EVENT = "OnAttackEnd";

    public SoldierBase? soldierBase;
    /// <summary>Extra action at the blow, run before the soldier's own.</summary>
    public Action? onAttack;
    /// <summary>Extra action at the end of the attack, run before the soldier's own.</summary>
    public Action? onAttackEnd;

    /// <summary>Gives <paramref name="s"/> its listener and marks the blow and the end on its attack clip (once).</summary>
    public static SoldierAnimEvent Attach(SoldierBase s, BattleSettings settings)
    {
        var ev = s.animEvent ?? s.Owner.Get<SoldierAnimEvent>() ?? s.Owner.AddBehaviour<SoldierAnimEvent>();
        ev.soldierBase = s;
        s.animEvent = ev;
        var anim = s.anim;
        if (anim != null && anim.GetClip("Attack") is { Events.Count: 0 })
        {
            // The soldier plays its type's shared table; switch it to the shared one with the attack marked.
            if (anim.Table.IsFrozen) anim.UseTable(SoldierAnimations.ForFight(s.type, settings.attackHitMoment, HIT_EVENT, END_EVENT));
            else
            {
                var clip = anim.GetClip("Attack")!;
                clip.AddEvent(clip.Length * settings.attackHitMoment, HIT_EVENT);
                clip.AddEvent(clip.Length, END_EVENT);
            }
        }
        return ev;
    }

    public void OnAttack()
    {
        onAttack?.Invoke();
        soldierBase?.OnAttack();
    }

    public void OnAttackEnd()
    {
        onAttackEnd?.Invoke();
        soldierBase?.OnAttackEnd();
    }

    void IAnimationEventHandler.OnAnimationEvent(AnimationController controller, string eventName)
    {
        if (eventName == HIT_EVENT) OnAttack();
        else if (eventName == END_EVENT) OnAttackEnd();
    }
}
