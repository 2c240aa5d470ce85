using LegionRush.Game.Core;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Crowd;
using LegionRush.Game.Soldiers.Battle;

namespace LegionRush.Game.Soldiers.States;

/// <summary>
/// In battle: every frame the soldier takes the nearest living opponent, turns to it, and either walks to
/// it around the others and strikes (melee) or shoots from where it stands (ranged). A blow starts at once
/// on arrival; the next one comes <c>intervalAttack</c> after the end of the attack animation.
/// </summary>
public sealed class SoldierBase_FightState : SoldierBaseState
{
    /// <summary>Squared distances beyond this (about 316 world units) never count as near.</summary>
    public const float FAR_SQUARED = 99999f;

    public bool switcher;
    public bool isPlayAnimRun;
    public SceneCamera? _mainCamera;
    private NearestMemo _nearest;
    private IBattle? _battle;

    public override void EnterState(SoldierBase s)
    {
        s.stateE = SoldierState.Fight;
        var battle = IBattle.Of(s.Engine);
        _battle = battle;
        Equip(s, battle?.Settings ?? BattleSettings.Default);
        s.healthBar = s.isEnemy ? s.healthBarEnemy : s.healthBarPlayer;
        if (s.healthBar != null)
        {
            s.healthBar.Owner.SetActive(true);
            s.healthBar.maxValue = s.health;
            s.healthBar.value = s.health;
            s.healthBar.ChangeValue(0);
        }
        switcher = false;
    }

    // What a soldier needs for the fight and did not need before: its crowd agent, its two bars and the
    // marks of the blow and the end on its attack animation. Made once; a second battle reuses them.
    private static void Equip(SoldierBase s, BattleSettings settings)
    {
        if (s.agent == null)
        {
            s.agent = s.Owner.Get<CrowdAgent>() ?? s.Owner.AddBehaviour<CrowdAgent>();
            s.agent.Radius = settings.agentRadius;
            s.agent.TurnSpeed = settings.turnSpeed;
            s.agent.Speed = 0f;
            // The fight turns the soldier to its opponent; the agent only walks.
            s.agent.UpdateRotation = false;
        }
        // Only the bar of the soldier's own side is made; the other would never show.
        if (s.isEnemy) s.healthBarEnemy ??= HealthBar.Create(s.Owner, HealthBar.EnemyFill);
        else s.healthBarPlayer ??= HealthBar.Create(s.Owner, HealthBar.PlayerFill);
        SoldierAnimEvent.Attach(s, settings);
    }

    public override void UpdateState(SoldierBase s)
    {
        Fight(s, s.Engine.Clock.DeltaTime);
        // After the soldier's own turn, so the bar ends the step square to the camera; only a look, so only
        // on a step that is drawn.
        if (s.healthBar == null || !s.Engine.View.LookDue) return;
        var cam = mainCamera(s);
        if (cam != null) s.healthBar.Owner.Rotation = cam.Owner.Rotation;
    }

    private void Fight(SoldierBase s, float dt)
    {
        // Looked up when the fight starts, and again only if the battle went.
        if (_battle == null || !_battle.IsAlive) _battle = s.Engine.Instances.Get<IBattle>();
        var battle = _battle;
        var target = battle?.NearestOpponent(s, ref _nearest);
        s.targetAttack = target;
        if (target == null)
        {
            // Nobody left to fight: stand (rather than walk on to the last one's body) until the outcome.
            if (s.agent != null) s.agent.Speed = 0f;
            return;
        }

        TurnTowards(s, target.Owner.Position, dt);

        if (s.type == SoldierType.Melee)
        {
            float reach = s.rangeAttack_Melee;
            if (Vector3.DistanceSquared(s.Owner.Position, target.Owner.Position) <= reach * reach)
            {
                if (s.agent != null) s.agent.Speed = 0f;
                if (s.currentTimeAttack >= s.intervalAttack)
                {
                    s.ResetAllTriggerAnim();
                    s.SetAnim(AnimationType.Attack);
                    s.isAttackAnim = true;
                    isPlayAnimRun = false;
                    s.currentTimeAttack = 0f;
                }
                if (!s.isAttackAnim) s.currentTimeAttack += dt;
            }
            else
            {
                if (!isPlayAnimRun)
                {
                    s.ResetAllTriggerAnim();
                    s.SetAnim(AnimationType.Run);
                    isPlayAnimRun = true;
                }
                s.fTrans = target.Owner;
                if (s.agent != null)
                {
                    s.agent.Speed = battle!.Settings.walkSpeed;
                    s.agent.FollowTarget = s.fTrans;
                }
                s.isAttackAnim = false;
                s.currentTimeAttack = s.intervalAttack;
            }
            return;
        }

        if (s.currentTimeAttack >= s.intervalAttack)
        {
            s.ResetAllTriggerAnim();
            s.SetAnim(AnimationType.Attack);
            s.isAttackAnim = true;
            s.currentTimeAttack = 0f;
        }
        else if (!s.isAttackAnim) s.currentTimeAttack += dt;
    }

    // About the vertical axis only: a fifth of the remaining turn per frame, as a look-at over five frames
    // restarted every frame would, but no faster than the agent may turn.
    private static void TurnTowards(SoldierBase s, Vector3 to, float dt)
    {
        var d = to - s.Owner.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-8f) return;
        float want = MathF.Atan2(d.X, d.Z) * Rotations.Rad2Deg;
        float have = s.Owner.Yaw;
        float diff = ((want - have) % 360f + 540f) % 360f - 180f;
        float step = diff / 5f;
        float max = (s.agent?.TurnSpeed ?? 0f) * dt;
        if (max > 0f) step = Math.Clamp(step, -max, max);
        s.Owner.Rotation = Rotations.FromEuler(0f, have + step, 0f);
    }

    /// <summary>
    /// The nearest living opponent, in list order: an equal distance goes to the later one, and none farther
    /// than <see cref="FAR_SQUARED"/> squared is ever chosen. Null when there is none.
    /// </summary>
    public SoldierBase? FindNearestOpponent(SoldierBase soldierCheck, List<SoldierBase> Opponents)
    {
        // Large armies go through the battle's grid of the other side: the same answer, without every
        // fighter measuring its distance to every opponent.
        if (Opponents.Count >= IBattle.GRID_FROM && soldierCheck.Engine.Instances.Get<IBattle>() is { } battle)
            return battle.Nearest(Opponents, soldierCheck.Owner.Position, FAR_SQUARED);
        return FindNearestByList(soldierCheck, Opponents);
    }

    /// <summary>The plain walk down the list that <see cref="FindNearestOpponent"/> answers like.</summary>
    public static SoldierBase? FindNearestByList(SoldierBase soldierCheck, List<SoldierBase> Opponents)
    {
        SoldierBase? best = null;
        float bestSq = FAR_SQUARED;
        var at = soldierCheck.Owner.Position;
        for (int i = 0; i < Opponents.Count; i++)
        {
            var o = Opponents[i];
            if (o == null || !o.IsAlive) continue;
            float d = Vector3.DistanceSquared(at, o.Owner.Position);
            if (d <= bestSq && o.isAlive) { best = o; bestSq = d; }
        }
        return best;
    }

    /// <summary>The scene's main camera, looked up once.</summary>
    public SceneCamera? mainCamera(SoldierBase s)
    {
        if (_mainCamera == null || !_mainCamera.IsAlive) _mainCamera = s.Engine.MainCamera;
        return _mainCamera;
    }
}
