/*
 * Plays level 2 through its visible buttons, from the run to the request for the next level, then
 * compares the stored record with what was won. The key picked up on the road is the third, which
 * puts the lucky box between the result popup and the load. Waits with a time limit hold a press
 * back until its screen or mode is there.
 */
using System.Numerics;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Save;
using LegionRush.Tests.Gameplay;

namespace LegionRush.Tests.Screens;

public class RewardEndToEndTests
{
    [Fact]
    public void A_third_key_picked_up_on_the_road_opens_the_lucky_box_after_the_win_and_continue_loads_the_next_level()
    {
        var key = new KeyPickup { Position = new Vector3(0, 0.7f, 6), Size = new Vector3(5, 1, 0.5f) };
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, obstacles: [key]),
            save: s => { s.keyCollected = 2; s.allLevelWin = 2; s.level = 2; s.starRate = 5; s.gold = 0; });
        int loads = 0;
        // The load is only counted, and no new level is built in place of the one whose controller
        // is read below.
        scene.Engine.Scenes.Register("Main", _ => loads++);
        var host = scene.Game.Host;

        ShopFixture.Press(scene, "Btn_Start");
        Assert.True(host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 30));
        Assert.Equal(3, scene.Save.keyCollected);
        scene.Seconds(0.6);
        ShopFixture.Press(scene, "Btn_Fight");
        Assert.True(host.Until(() => scene.Controller.current_popupEndLevel?.isShowing == true, 60));
        scene.Seconds(3.1);
        ShopFixture.Press(scene, "NoThanksButton");
        Assert.True(host.Until(() => scene.Controller.current_popupLuckyBox?.isShowing == true, 5));
        // The box holds the next level back until its own continue button is pressed.
        Assert.Equal(0, loads);
        var box = scene.Controller.current_popupLuckyBox!;
        scene.Seconds(0.9);

        for (int i = 0; i < 3; i++) ShopFixture.Press(scene, "Btn_OpenBox");
        int won = box.boxes.Where(b => b.goldObj!.ActiveSelf).Sum(b => b.GoldAmount);
        Assert.Equal(3, box.boxes.Count(b => b.goldObj!.ActiveSelf));
        Assert.True(won > 0);
        ShopFixture.Press(scene, "Btn_Continue");
        Assert.True(host.Until(() => loads == 1, 5));

        var saved = GameSaveJson.Read(scene.Engine.Store.GetString("GameSave"));
        // The keys are spent and the level goes from 2 to 3. Gold began at 0, so the 500 is what
        // came in besides the boxes.
        Assert.Equal((0, 3, 500 + won), (saved.keyCollected, saved.level, saved.gold));
        Assert.Equal(500 + won, scene.Controller.gold!.goldAmount);
        Assert.DoesNotContain(scene.Game.Log.Entries, e => e.Message.Contains("no visible button", StringComparison.Ordinal));
    }
}
