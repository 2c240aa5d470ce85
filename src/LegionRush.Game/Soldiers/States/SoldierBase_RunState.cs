/*
 * Turns what a running soldier touches into changes to the army, whose roster lives in
 * Player.Current. Entering the state starts the run animation; after that, body contacts recruit
 * captives, while trigger volumes are told apart by tag and lead to a death, a jump, a gate, a key
 * pickup or a level part's own action. Trap and fall deaths leave the roster through dieRunState,
 * but Kamikaze never enters that state and does the removal and the empty-army check itself.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Tweening;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Levels;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Core.Screens;
using LegionRush.Game.Run;

namespace LegionRush.Game.Soldiers.States;

/// <summary>Running with the army: reacts to every tagged volume on the road and picks up captives it touches.</summary>
public sealed class SoldierBase_RunState : SoldierBaseState
{
    public const string SOLDIER = "Soldier";
    public const string TRAP = LevelTags.TRAP;
    public const string FALL = LevelTags.FALL;
    public const string GATE = LevelTags.GATE;
    public const string LINH_CAM_TU = LevelTags.LINH_CAM_TU;
    public const string BE_NHAY_CAO = LevelTags.BE_NHAY_CAO;
    public const string TNT = LevelTags.TNT;
    public const string TRIGGER_ACTIVE_HIDE_TRAP = LevelTags.TRIGGER_ACTIVE_HIDE_TRAP;
    public const string TRIGGER_JUMP_HIGH = LevelTags.TRIGGER_JUMP_HIGH;
    public const string TRIGGER_JUMP_DOWN = LevelTags.TRIGGER_JUMP_DOWN;
    public const string KEY = LevelTags.KEY;
    public const string DIEONROAD = "DieOnRoad";
    public const string COLLECTKEYFX = "CollectKeyFX";

    public override void EnterState(SoldierBase s)
    {
        s.stateE = SoldierState.Run;
        s.ResetAllTriggerAnim();
        s.SetAnim(AnimationType.Run);
        // Turns the soldier to face forward only when it is off by more than 0.001: a yaw of 180
        // starts a 0.25 s turn, while 0 and 359.9995 both count as forward and start no tween.
        float yaw = s.Owner.EulerAngles.Y;
        if (MathF.Abs(yaw) > 1e-3f && MathF.Abs(yaw - 360f) > 1e-3f)
            s.Owner.RotateTo(Vector3.Zero, 0.25f).SetEase(Ease.Linear);
        s.obj_weapon?.SetActive(true);
    }

    public override void OnCollisionEnterState(SoldierBase s, Contact other)
    {
        var obj = other.OtherObject;
        if (obj.Tag != SOLDIER) return;
        var captive = obj.Get<Soldier>();
        // Army members carry the same tag, so isCapture is what tells a captive from a comrade; it
        // also stops a second soldier touching the same captive from adding it twice.
        if (captive == null || captive.isCapture) return;
        var player = Player.Current;
        captive.SwitchState(captive.runState);
        captive.isCapture = true;
        // Must come before the sort below, which orders by local x and needs the captive already
        // in container coordinates; keepWorld leaves it where it stands.
        if (player?.containerArmy != null) captive.Owner.SetParent(player.containerArmy, keepWorld: true);
        if (player != null)
        {
            player.soldiers.Add(captive);
            player.baseSoldiers.Add(captive);
            player.SortBaseSoldiersX();
            player.UpdateAmountSoldier();
        }
        SoundManager.Current?.PlayEffect(SoundEffect.NewSoldier);
    }

    public override void OnTriggerEnterState(SoldierBase s, Volume other)
    {
        var obj = other.Owner;
        string tag = obj.Tag;
        var player = Player.Current;
        if (tag == TRAP)
        {
            // dieType has to be set before the switch, because entering dieRunState reads it at
            // once to choose between the puff and the drop.
            s.dieType = SoldierDieType.Trap;
            s.SwitchState(s.dieRunState);
            SoundManager.Current?.PlayEffect(SoundEffect.Death);
        }
        else if (tag == FALL)
        {
            s.dieType = SoldierDieType.Fall;
            s.SwitchState(s.dieRunState);
            SoundManager.Current?.PlayEffect(SoundEffect.Death);
        }
        else if (tag == GATE) Gate(s, other);
        else if (tag == LINH_CAM_TU) Kamikaze(s, other);
        else if (tag == BE_NHAY_CAO)
        {
            s.Jump();
            SoundManager.Current?.PlayEffect(SoundEffect.Jump);
        }
        else if (tag == TNT) LevelParts.FindInParents<TNT>(obj)?.Explode();
        else if (tag == TRIGGER_ACTIVE_HIDE_TRAP) LevelParts.FindInParents<TriggerActiveTrap>(obj)?.Trap?.Active();
        else if (tag == TRIGGER_JUMP_HIGH)
        {
            var zone = LevelParts.FindInParents<TriggerActiveTrap>(obj);
            if (zone?.ground != null) s.JumpUp(zone.ground.Position.Y);
        }
        else if (tag == TRIGGER_JUMP_DOWN) s.JumpDown(0.62f);
        else if (tag == KEY)
        {
            SceneController.Current?.formMain?.CollectKey();
            var pos = obj.Position;
            obj.SetActive(false);
            ObjectPooler.Current?.SpawnFromPool(COLLECTKEYFX, pos, Vector3.Zero, 0f);
            SoundManager.Current?.PlayEffect(SoundEffect.KeyAndChest);
        }
        // dieRunState removes the soldier without touching the label, so the count is refreshed
        // here after any trigger; an unchanged count costs nothing.
        player?.UpdateAmountSoldier();
    }

    private static void Gate(SoldierBase s, Volume other)
    {
        s.Engine.Log.Info("Gate");
        var gate = LevelParts.FindInParents<MultiGate>(other.Owner);
        if (gate == null) return;
        // Switched off before the army changes, whatever the value; a gate of 0 then does nothing
        // more.
        gate.OffGate();
        var player = Player.Current;
        if (gate.value > 0)
        {
            player?.SpawnSoldier(gate.value);
            SoundManager.Current?.PlayEffect(SoundEffect.NewSoldier);
        }
        else if (gate.value < 0)
        {
            var controller = Controller.Current;
            if (controller != null) { controller.isBlockLeft = false; controller.isBlockRight = false; }
            // RemoveSoldier counts upwards, so the sign is dropped: a gate of -3 takes 3 soldiers,
            // or the whole army if fewer are left.
            int amount = Math.Abs(gate.value);
            player?.RemoveSoldier(amount);
            s.Engine.Log.Info(amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            SoundManager.Current?.PlayEffect(SoundEffect.Death);
        }
    }

    // The soldier that touches the obstacle throws itself at it and takes it along.
    private static void Kamikaze(SoldierBase s, Volume other)
    {
        s.Engine.Log.Info("Linh_Cam_Tu");
        var obstacle = other.Owner;
        // Both volumes go off before the 0.6 s flight, so one obstacle costs one soldier and the
        // flying one sets off nothing else on its way.
        other.Enabled = false;
        if (s.col != null) s.col.Enabled = false;
        var player = Player.Current;
        s.Owner.SetParent(null, keepWorld: true);
        if (player != null)
        {
            player.baseSoldiers.Remove(s);
            player.SortBaseSoldiersX();
        }
        var target = obstacle.Position;
        var from = s.Owner.Position;
        s.Owner.RotateTo(target - from, 0.1f);
        var soldierObj = s.Owner;
        // Stops a tenth of the distance short: from z 0 to an obstacle at z 10 the soldier ends at
        // z 9, then both vanish and the puff appears there.
        soldierObj.MoveTo(target - 0.1f * (target - from), 0.6f).OnComplete(() =>
        {
            obstacle.SetActive(false);
            soldierObj.SetActive(false);
            ObjectPooler.Current?.SpawnFromPool(DIEONROAD, soldierObj.Position, new Vector3(0f, 0.2f, 0f), 0f);
            SoundManager.Current?.PlayEffect(SoundEffect.Death);
        });
        // Covers the last soldier spending itself, since dieRunState is bypassed; isRunLost keeps
        // a repeated call from counting the defeat twice.
        if (player != null && player.baseSoldiers.Count == 0) SoldierBase_DieRunState.RunLossSequence();
    }
}
