/*
 * Drives a whole GameplayScene to check selling soldiers from the arena grid. The two sale tests
 * start from Arena, with 1000 gold, and place soldiers on chosen cells with Put before calling
 * SellSoldier. A successful sale must show in the gold, the grid matrix, the soldier list and the
 * stored save alike, while a refused one must leave gold and grid untouched by it. Another test
 * projects the spot onto the canvas to look for UI over it, and the last compares refunds with
 * prices by arithmetic alone.
 */
using System.Numerics;
using LegionRush.Engine.UI;
using LegionRush.Game.Arena;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.Gameplay;

/// <summary>A soldier dropped on the sell spot leaves the grid for part of its price, so a full grid
/// with no equal pair does not lock the shop.</summary>
public class SellSpotTests
{
    private static GameplayScene Arena()
    {
        var scene = new GameplayScene(save: s => s.gold = 1000);
        scene.Game.Frames(2);
        return scene;
    }

    /// <summary>
    /// The world position and the cell indices come from the same x and y, so the body stands where
    /// the matrix records it.
    /// </summary>
    private static SoldierBase Put(GameplayScene scene, SoldierType type, int level, int x, int y) =>
        scene.Arena.SpawnSoldierToTheArena(type, level, scene.Arena.AnchorPosition(x, y), x, y, false)!;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(450, 960)]
    [InlineData(1280, 720)]
    public void The_sell_spot_shows_in_the_arena_with_no_button_over_it(int width, int height)
    {
        // Past the first level, whose lesson hides the ranged button.
        var scene = new GameplayScene(save: s => { s.gold = 1000; s.level = 3; s.allLevelWin = 2; s.starRate = 5; });
        scene.Engine.View.Width = width;
        scene.Engine.View.Height = height;
        scene.Start();
        Assert.True(scene.Game.Host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 60));
        scene.Seconds(1.5);
        var ui = scene.Engine.Ui;
        var buttons = new List<UiButton>();
        scene.Controller.canvasForm!.GetAllInChildren(buttons);
        // The shop's buttons are up, so the test would see one over the spot.
        var ranged = buttons.Single(b => b.Owner.Name == "Btn_BuyRanger").Owner.Get<UiRect>()!;
        // Hitting something at the button's own centre proves that the hit test works here;
        // otherwise the null results expected below would prove nothing.
        Assert.NotNull(ui.HitTest(ranged.CanvasCenter));

        var spot = scene.Arena.sellSpot!;
        float h = SellSpot.SIDE / 2f;
        // Its middle and its four corners: a drop anywhere on the red square lands on the square, not on a button.
        foreach (var (x, z) in new[] { (0f, 0f), (-h, -h), (h, -h), (-h, h), (h, h) })
        {
            // Each local point goes to the world, then to viewport fractions from 0 to 1, and then
            // to canvas units by scaling with the UI size, because HitTest is asked in canvas
            // units. A viewport X of 0.5 becomes half the canvas width.
            var v = scene.Engine.MainCamera!.WorldToViewportPoint(spot.Owner.TransformPoint(new Vector3(x, 0f, z)));
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
            var canvas = new Vector2(v.X * ui.Size.X, v.Y * ui.Size.Y);
            var over = ui.HitTest(canvas);
            Assert.True(over == null, $"at {width}x{height} the corner ({x}, {z}) lies under {over?.Owner.Name}");
        }
    }

    [Fact]
    public void A_sold_soldier_frees_its_cell_pays_its_refund_and_both_are_stored_at_once()
    {
        var scene = Arena();
        var sold = Put(scene, SoldierType.Range, 3, 2, 1);
        Put(scene, SoldierType.Melee, 1, 0, 2);
        scene.Game.Frames(2);
        var spot = scene.Arena.sellSpot!;
        Assert.True(spot.Contains(spot.Owner.Position + new System.Numerics.Vector3(0.4f, 0.42f, -0.4f)));
        Assert.False(spot.Contains(scene.Arena.AnchorPosition(4, 0)), "the grid's nearest cell is not the spot");

        // Cleared so that the click found below can only come from the sale, not from setting up
        // the scene.
        scene.Engine.Audio.Played.Clear();
        Assert.True(scene.Arena.SellSoldier(sold));
        Assert.Contains("sfx/ClickButton", scene.Engine.Audio.Played.Select(p => p.Clip));

        Assert.Equal(200, SellSpot.Refund(3));
        Assert.Equal(1200, scene.Save.gold);
        Assert.Equal(0, scene.Arena.matrixArena[2, 1].level);
        Assert.DoesNotContain(sold, scene.Arena.soldiersInArena);
        // Read back from the store with no frame run since the sale, so the write must have
        // happened inside SellSoldier. Only the melee soldier at (0, 2) may remain, with 1000 +
        // 200 gold.
        var stored = GameSaveJson.Read(scene.Engine.Store.GetString("GameSave"));
        Assert.Equal(1200, stored.gold);
        Assert.Equal([(0, 2, SoldierType.Melee, 1)], stored.soldiersSaveMatrix.Select(e => (e.x, e.y, e.type, e.level)));
    }

    [Theory]
    [InlineData("merging")]
    [InlineData("last")]
    [InlineData("enemy")]
    public void Some_soldiers_are_not_sold_and_nothing_is_paid(string which)
    {
        var scene = Arena();
        var a = Put(scene, SoldierType.Melee, 2, 0, 0);
        if (which != "last") Put(scene, SoldierType.Melee, 2, 3, 0);
        scene.Game.Frames(2);
        var target = a;
        // Drops the soldier on an equal level-2 one at (3, 0), so the sale below is tried while
        // that merge is under way.
        if (which == "merging") scene.Arena.CheckToMergeOrPlaceSoldier(a, 3, 0);
        if (which == "enemy") target = scene.Arena.enemyInArena[0];

        Assert.False(scene.Arena.SellSoldier(target));
        // Gives the merge time to finish: cell (3, 0) must then hold level 3, as if no sale had
        // been tried.
        scene.Seconds(0.3);

        Assert.Equal(1000, scene.Save.gold);
        if (which == "merging") Assert.Equal(3, scene.Arena.matrixArena[3, 0].level);
        else Assert.Equal(2, scene.Arena.matrixArena[0, 0].level);
        Assert.True(which == "merging" || target.IsAlive);
    }

    [Fact]
    public void A_sale_never_pays_as_much_as_the_soldiers_it_took_to_make()
    {
        // Two equal soldiers merge into one of the next level, so level n takes 2^(n-1) level-1
        // soldiers: level 3 takes 4. The long shift keeps the product out of int range trouble at
        // high levels.
        for (int level = 1; level <= 15; level++)
            Assert.True(SellSpot.Refund(level) < Constant.PRICE_BASE * (1L << (level - 1)), $"level {level}");
    }
}
