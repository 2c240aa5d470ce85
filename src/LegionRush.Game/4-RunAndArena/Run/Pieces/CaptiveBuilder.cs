using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Levels;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Run.Pieces;

/// <summary>The captives of the "Soldiers" group: unarmed soldiers waiting on the road, who join the army
/// when a running soldier bumps into them.</summary>
public static class CaptiveBuilder
{
    public static SoldierBase Build(SceneObject parent, Captive c, Func<SceneObject, SoldierType, int, SoldierRole, SoldierBase> makeSoldier)
    {
        var s = makeSoldier(parent, c.type, c.level, SoldierRole.Captive);
        s.Owner.Position = c.Position;
        s.Owner.EulerAngles = new Vector3(0f, c.RotationY, 0f);
        return s;
    }

    /// <summary>A running soldier touched <paramref name="other"/>; a waiting captive there joins the army.</summary>
    public static void React(SoldierBase s, Contact other, Player player)
    {
        var captive = other.OtherObject.Get<Soldier>();
        if (captive == null || captive.isCapture) return;
        captive.SwitchState(captive.runState);
        captive.isCapture = true;
        if (player.containerArmy != null) captive.Owner.SetParent(player.containerArmy, keepWorld: true);
        player.soldiers.Add(captive);
        player.baseSoldiers.Add(captive);
        player.SortBaseSoldiersX();
        player.UpdateAmountSoldier();
        player.Sound.PlayEffect(SoundEffect.NewSoldier);
        // Freed: a hop of joy under a burst of confetti.
        if (player.Effects is { } fb)
        {
            var body = captive.Owner.Get<SoldierBody>();
            fb.Cheer(captive.Owner, body != null ? h => body.lift = h : null, Core.Effects.Feedback.ConfettiColor(player.baseSoldiers.Count));
        }
    }
}
