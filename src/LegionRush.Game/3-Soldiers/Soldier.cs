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
        // Captives and enemies have no army to measure the road against.
        var army = Engine.Instances.Get<IRunningArmy>();
        if (army == null || !army.TryAcross(Owner.Position, out float lx)) return;
        if (lx <= -2.5f)
        {
            army.BlockSteering(left: true);
            isOnRoad = false;
        }
        else if (lx >= 2.5f)
        {
            army.BlockSteering(left: false);
            isOnRoad = false;
        }
        else isOnRoad = true;
    }
}
