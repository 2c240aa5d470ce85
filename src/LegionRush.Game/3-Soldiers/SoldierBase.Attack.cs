using LegionRush.Game.Core;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Soldiers.Battle;

namespace LegionRush.Game.Soldiers;

// Attacks and damage: the blow of a melee soldier, the two projectiles of a ranged one, and the hit taken.
public partial class SoldierBase
{
    // A shot at point-blank range still takes a moment, so its projectile goes back to the pool.
    private const float MIN_FLIGHT = 0.02f;

    /// <summary>The listener of the attack animation's blow and end.</summary>
    public SoldierAnimEvent? animEvent;

    /// <summary>Fires the attack animation. The battle fires it itself; kept for the character screens.</summary>
    public void Attack()
    {
        SetAnim(AnimationType.Attack);
        isAttackAnim = true;
    }

    /// <summary>
    /// The blow of the attack animation. Melee: damage when the target is still within reach, a spark and
    /// the sound either way. Ranged: the first projectile from the left hand, the second 0.45 s later.
    /// Nothing at all when every opponent has died since the attack began.
    /// </summary>
    public void OnAttack()
    {
        var target = targetAttack;
        if (target == null) return;
        if (type == SoldierType.Melee)
        {
            if (Vector3.DistanceSquared(Owner.Position, target.Owner.Position) <= rangeAttack_Melee * rangeAttack_Melee)
                target.BeAttack(damage);
            var melee = IBattle.Of(Engine);
            melee?.SpawnHit(target);
            melee?.Sound?.PlayEffect(SoundEffect.AttackMelee);
            return;
        }
        var field = IBattle.Of(Engine);
        if (field == null) return;
        Shoot(field, leftHand, target);
        field.ScheduleSecondShot(this);
    }

    /// <summary>The second projectile of a ranged attack, at the target of this moment, fired even by a shooter who has died meanwhile.</summary>
    public void SecondAttack()
    {
        var target = targetAttack;
        if (target == null) return;
        if (IBattle.Of(Engine) is { } field) Shoot(field, rightHand, target);
    }

    // A projectile flies to where the target stands now; it does not follow it.
    private void Shoot(IBattle field, SceneObject? hand, SoldierBase target)
    {
        var to = target.Owner.Position;
        float d = Vector3.Distance(Owner.Position, to);
        float t = MathF.Max(MIN_FLIGHT, v_ProjectTile > 0f ? d / v_ProjectTile : MIN_FLIGHT);
        var from = hand != null && hand.IsAlive ? hand.Position : Owner.Position;
        field.Fire(this, from, to, t);
    }

    /// <summary>A projectile of this soldier has landed: the hit goes to its target of this moment, which may not be the one aimed at.</summary>
    public void OnProjectileArrived()
    {
        var target = targetAttack;
        if (target == null) return;
        target.BeAttack(damage);
        var field = IBattle.Of(Engine);
        field?.SpawnHit(target);
        field?.Sound?.PlayEffect(SoundEffect.AttackRange);
    }

    /// <summary>The end of the attack animation: the attack timer starts again from 0.</summary>
    public void OnAttackEnd()
    {
        currentTimeAttack = 0f;
        isAttackAnim = false;
        ResetAllTriggerAnim();
        if (isAlive) SetAnim(AnimationType.Idle);
    }

    /// <summary>Takes <paramref name="damage"/> hit points; at 0 the soldier dies (health never goes below 0). A dead soldier takes nothing.</summary>
    public void BeAttack(int damage)
    {
        if (!isAlive) return;
        health -= damage;
        _feedback?.Damage(Owner.Position + new Vector3(0f, 1.1f, 0f), damage);
        if (health <= 0)
        {
            health = 0;
            isAlive = false;
            state = dieBattleState;
            dieBattleState.EnterState(this);
            IBattle.Of(Engine)?.Sound?.PlayEffect(SoundEffect.Death);
        }
        healthBar?.ChangeValue(-damage);
    }
}
