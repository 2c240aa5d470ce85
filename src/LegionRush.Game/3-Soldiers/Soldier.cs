using LegionRush.Game.Run;

namespace LegionRush.Game.Soldiers;

/// <summary>A soldier of the running army, or a captive waiting on the road.</summary>
public class Soldier : SoldierBase
{
    /// <summary>Belongs to the player's army; false on a captive still waiting.</summary>
    public bool isCapture;
    /// <summary>Within 2.5 units of the army's centre line; recomputed every frame.</summary>
    public bool isOnRoad;

    protected override void OnFrame()
    {
        base.OnFrame();
        // A freed captive becomes one of the army: from now on its neighbours no longer collide with it.
        if (isCapture && rb != null && rb.CollisionGroup == 0) rb.CollisionGroup = SoldierFactory.PLAYER_GROUP;
        var player = Player.Current;
        if (player?._transform == null) return;
        float lx = player._transform.InverseTransformPoint(Owner.Position).X;
        var controller = Controller.Current;
        if (lx <= -2.5f)
        {
            if (controller != null) controller.isBlockLeft = true;
            isOnRoad = false;
        }
        else if (lx >= 2.5f)
        {
            if (controller != null) controller.isBlockRight = true;
            isOnRoad = false;
        }
        else isOnRoad = true;
    }
}
