using System.Numerics;
using LegionRush.Engine.Physics;
using LegionRush.Game.Ads;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Core.Screens;
using LegionRush.Game.Run;

namespace LegionRush.Game.Soldiers.States;

/// <summary>Killed on the road: leaves the army, then vanishes in a puff or drops through the road.</summary>
public sealed class SoldierBase_DieRunState : SoldierBaseState
{
    public const string DIEONROAD = SoldierBase_RunState.DIEONROAD;

    public override void EnterState(SoldierBase s)
    {
        s.stateE = SoldierState.DieRun;
        s.Owner.SetParent(null, keepWorld: true);
        var player = Player.Current;
        if (player != null)
        {
            player.baseSoldiers.Remove(s);
            player.SortBaseSoldiersX();
        }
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
            ObjectPooler.Current?.SpawnFromPool(DIEONROAD, s.Owner.Position, new Vector3(0f, 0.2f, 0f), 0f);
            s.Owner.SetActive(false);
        }
        if (player != null && player.baseSoldiers.Count == 0) RunLossSequence();
    }

    /// <summary>
    /// The army is gone: maybe an interstitial, then the lose popup 0.3 s later, and the run stops. It runs
    /// once per level even when several deaths find the army empty (a double blast), so one defeat is
    /// counted once.
    /// </summary>
    public static void RunLossSequence()
    {
        var player = Player.Current;
        if (player != null)
        {
            if (player.isRunLost) return;
            player.isRunLost = true;
        }
        var save = DataManager.Current?.gameSave;
        var controller = SceneController.Current;
        if (save != null && save.allLevelWin > 2 && save.amountLoseCurrentLevel % 2 == 0)
        {
            controller?.BlockInput(0.5f);
            MaxManager.ins?.ShowInterstitial("Revive", null, false);
        }
        Core.Feedback.Feedback.Current?.GreyField(true);
        if (controller != null) Core.Timer.Schedule(controller, 0.3f, () => controller.ShowPopupLose());
        player?.tweener?.Pause();
    }
}
