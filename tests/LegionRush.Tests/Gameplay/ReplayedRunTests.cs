using System.Numerics;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens;

namespace LegionRush.Tests.Gameplay;

/// <summary>
/// What a run brings (its survivors, its overflow's free buys) belongs to the player once the fight starts.
/// Before that, a player who quits plays the run again, and the level's start takes back what the first try
/// brought. These play the arena, then start the level again on the record it left.
/// </summary>
public class ReplayedRunTests
{
    /// <summary>A level's arena after a run of <paramref name="survivors"/> with the player's own free buys in stock.</summary>
    private static GameplayScene Arrive(int survivors, int ownFree)
    {
        var scene = new GameplayScene(save: s => s.countFreeMelee = ownFree);
        var p = scene.Player;
        for (int i = 0; p.baseSoldiers.Count < survivors && i < 60; i++) p.SpawnMeleeLv1_RunMode(new Vector3(i % 15 * 0.55f - 4f, 0.42f, 2f + i / 15 * 0.6f), null);
        Assert.Equal(survivors, p.baseSoldiers.Count);
        scene.Arena.SetupBattle(p.baseSoldiers.ToList());
        return scene;
    }

    /// <summary>The level started again, as after a quit: the record the arena left, on a new scene.</summary>
    private static GameplayScene StartAgain(GameplayScene played)
    {
        played.Arena.SaveSoldierInMatrix();
        var record = GameSaveJson.Read(GameSaveJson.Write(played.Save));
        return new GameplayScene(save: s =>
        {
            s.soldiersSaveMatrix = record.soldiersSaveMatrix;
            (s.countFreeMelee, s.freeMeleeFromRun) = (record.countFreeMelee, record.freeMeleeFromRun);
        });
    }

    private static void Buy(GameplayScene scene)
    {
        var offer = ShopRule.Offer(scene.Save, SoldierType.Melee);
        Assert.Equal(ShopPayment.Free, offer.Payment);
        scene.Arena.SpawnBought(SoldierType.Melee, 1, ShopRule.Pay(scene.Save, SoldierType.Melee, offer));
    }

    private static void Merge(GameplayScene scene, (int x, int y) from, (int x, int y) to)
    {
        scene.Arena.CheckToMergeOrPlaceSoldier(scene.Arena.ReturnSoldierByCoordinate(from.x, from.y)!, to.x, to.y);
        scene.Seconds(0.3);
        scene.Controller.current_popupNewCharacter?.Close();
    }

    [Theory]
    // own free buys, overflow of the run, free buys spent, soldiers the player keeps, free buys left
    [InlineData(1, 2, 2, 1, 0)]   // the player's own free buy is spent first: its soldier stays, the run's goes
    [InlineData(0, 2, 1, 0, 0)]   // a soldier paid with the run's free buy goes back with the rest of the run
    [InlineData(3, 1, 0, 0, 3)]   // the run's free buy unspent: only it is taken back
    [InlineData(2, 0, 2, 2, 0)]   // a run without overflow: every free buy spent was the player's
    public void Free_buys_spent_from_a_run_played_again_are_taken_back_and_the_players_own_are_not(
        int ownFree, int overflow, int spent, int kept, int freeLeft)
    {
        var scene = Arrive(15 + overflow, ownFree);
        Assert.Equal(ownFree + overflow, scene.Save.countFreeMelee);
        // Two merges of survivors make room for the buys; a soldier made of two survivors is the run's too.
        Merge(scene, (0, 2), (1, 2));
        Merge(scene, (2, 2), (3, 2));
        for (int i = 0; i < spent; i++) Buy(scene);

        var again = StartAgain(scene);
        Assert.Equal(kept, again.Arena.soldiersInArena.Count);
        Assert.All(again.Arena.soldiersInArena, s => Assert.Equal(1, s.level));
        Assert.Equal((freeLeft, 0), (again.Save.countFreeMelee, again.Save.freeMeleeFromRun));
    }

    [Fact]
    public void After_the_fight_starts_the_runs_soldiers_and_free_buys_are_the_players()
    {
        var scene = Arrive(17, ownFree: 0);
        scene.Arena.StartBattle();
        var again = StartAgain(scene);
        Assert.Equal(15, again.Arena.soldiersInArena.Count);
        Assert.Equal((2, 0), (again.Save.countFreeMelee, again.Save.freeMeleeFromRun));
    }
}
