/*
 * Covers the ladder of level rewards, where each rung offers a free claim and a larger one for a
 * video. At prepares a save at a given level and Open presses the main screen's button to reach
 * the popup. The tests check what each rung shows, that each claim pays once and is saved, and
 * that the dot on the main screen follows. The later ones give the popup another table, check
 * where the list opens, and load a table that is refused.
 */
using LegionRush.Engine.UI;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Popups;

namespace LegionRush.Tests.Screens;

public class LevelRiseTests
{
    private static PopupLevelRise Open(RewardFixture f)
    {
        f.Press("Btn_LevelRise");
        f.Scene.Seconds(0.1);
        return f.Scene.Controller.current_popupLevelRise!;
    }

    private static RewardFixture At(int allLevelWin, AdAnswer ads = AdAnswer.None) =>
        new(s => { s.allLevelWin = allLevelWin; s.level = allLevelWin; }, ads);

    [Fact]
    public void At_level_5_the_rung_of_4_offers_both_claims_the_rung_of_8_shows_the_approach_and_12_is_empty()
    {
        var p = Open(At(5));
        var (r4, r8, r12) = (p.listShowReward[0], p.listShowReward[1], p.listShowReward[2]);
        Assert.Equal(("4", "500", "1500"), (r4.txt_Level!.Text, r4.txt_Coin!.Text, r4.txt_CoinAds!.Text));
        Assert.True(r4.obj_Claim!.ActiveSelf && r4.obj_ClaimAds!.ActiveSelf);
        // ActiveInHierarchy is also false when a parent is hidden, so the marker may be off itself
        // or sit in a hidden part.
        Assert.False(r4.obj_CannotClaim!.ActiveSelf || r4.txt_currentLevel!.Owner.ActiveInHierarchy);
        Assert.Equal(1f, r4.fillImage!.FillAmount);

        Assert.False(r8.obj_Claim!.ActiveSelf || r8.obj_ClaimAds!.ActiveSelf);
        Assert.True(r8.obj_CannotClaim!.ActiveSelf);
        Assert.True(r8.txt_currentLevel!.Owner.ActiveInHierarchy);
        Assert.Equal("Lvl.5", r8.txt_currentLevel.Text);
        // The bar on the rung being approached does not measure progress in proportion: level 5
        // between 4 and 8 would be 0.25.
        Assert.Equal(0.7f, r8.fillImage!.FillAmount);

        Assert.Equal(0f, r12.fillImage!.FillAmount);
        Assert.False(r12.txt_currentLevel!.Owner.ActiveInHierarchy);
        Assert.True(r12.obj_CannotClaim!.ActiveSelf);
    }

    [Theory]
    [InlineData(true, false, 500, false)]
    [InlineData(false, true, 1500, true)]    // the video claim alone leaves the free one, and the dot, waiting
    [InlineData(true, true, 2000, false)]
    public void Each_claim_pays_once_and_the_main_screens_dot_follows(bool free, bool ads, int gold, bool dot)
    {
        var f = At(5, AdAnswer.Granted);
        var form = ShopFixture.Form(f.Scene);
        Assert.True(form.obj_DotBtnLevelRise!.ActiveSelf);
        var p = Open(f);
        // The wait lets the free claim finish. Another claim is ignored while one is running, so
        // pressing sooner would lose the second.
        if (free) { f.Press("Claim"); f.Scene.Seconds(1.5); }
        if (ads) { f.Press("ClaimAds"); f.Scene.Seconds(1.5); }
        Assert.Equal(gold, f.Save.gold);
        // The stored save must hold the same gold, so a claim is kept even if the game ends right
        // after it.
        Assert.Equal(gold, GameSaveJson.Read(f.Scene.Engine.Store.GetString("GameSave")).gold);
        Assert.Equal((free, ads), (f.Save.levelRewardCollected[0], f.Save.levelRewardAdsCollected[0]));
        var r4 = p.listShowReward[0];
        Assert.Equal((!free, !ads), (r4.obj_Claim!.ActiveSelf, r4.obj_ClaimAds!.ActiveSelf));
        Assert.False(f.Scene.Controller.isBlockInput);
        Assert.Equal(dot, form.obj_DotBtnLevelRise.ActiveSelf);
        f.Press("Btn_Close");
        Assert.Equal(dot, form.obj_DotBtnLevelRise.ActiveSelf);
        Assert.Equal(gold, f.Scene.Controller.gold!.goldAmount);   // the counter has counted up to the saved gold
    }

    [Fact]
    public void A_claim_pressed_twice_and_closed_while_its_video_plays_pays_once()
    {
        var f = At(5, AdAnswer.Pending);
        var p = Open(f);
        var r4 = p.listShowReward[0];
        r4.ClaimAds();
        r4.ClaimAds();
        r4.Claim();          // no second claim starts while one runs
        // Closing while the video plays must not lose the reward, which is still paid once the
        // video ends.
        p.Btn_Close();
        Assert.Equal(0, f.Save.gold);
        f.FinishVideo();
        f.Scene.Seconds(1.5);
        // The video claim is marked as collected by now, so another try and another finished video
        // must leave the gold at 1500.
        r4.ClaimAds();
        f.FinishVideo();
        Assert.Equal(1500, f.Save.gold);
        Assert.True(f.Save.levelRewardAdsCollected[0]);
        Assert.False(f.Save.levelRewardCollected[0]);
        Assert.False(f.Scene.Controller.isBlockInput);
    }

    [Fact]
    public void A_failed_video_frees_the_input_and_leaves_the_rung_as_it_was()
    {
        var f = At(5, AdAnswer.Failed);
        var p = Open(f);
        f.Press("ClaimAds");
        Assert.Equal(0, f.Save.gold);
        Assert.False(f.Save.levelRewardAdsCollected[0]);
        Assert.True(p.listShowReward[0].obj_ClaimAds!.ActiveSelf);
        Assert.False(f.Scene.Controller.isBlockInput);
    }

    [Fact]
    public void A_table_of_60_rewards_grows_both_save_lists_from_10_to_60_and_builds_60_rungs()
    {
        var f = At(45);
        Assert.Equal((10, 10), (f.Save.levelRewardCollected.Count, f.Save.levelRewardAdsCollected.Count));
        f.Scene.Controller.ShowPopupLevelRise();
        var p = f.Scene.Controller.current_popupLevelRise!;
        // The popup was shown once only to have it created. It is closed before the new table goes
        // in, and the next show has to build the rungs and lengthen the save lists from that
        // table.
        p.Close();
        p.UseTable(Enumerable.Range(1, 60).Select(i => new LevelRiseReward { level = 4 * i, coin = 100 * i }).ToArray());
        f.Scene.Seconds(0.5);
        f.Scene.Controller.ShowPopupLevelRise();
        f.Scene.Seconds(0.1);
        Assert.Equal((60, 60), (f.Save.levelRewardCollected.Count, f.Save.levelRewardAdsCollected.Count));
        Assert.Equal(60, p.listShowReward.Count(r => r.Owner.ActiveSelf));
        // Rung 10 is the eleventh, at level 4 × 11 = 44, which level 45 has passed. Rung 11 stands
        // at 48 and carries the marker with the current level.
        Assert.True(p.listShowReward[10].obj_Claim!.ActiveSelf);   // the rung of 44 is reached
        Assert.Equal("Lvl.45", p.listShowReward[11].txt_currentLevel!.Text);
    }

    /// <summary>
    /// The expected rung is level / 4 - 1 in whole numbers: 23 gives 5 - 1 = 4. Below level 4 the
    /// list stays at rung 0, and 250 is held at rung 49.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(7, 0)]
    [InlineData(8, 1)]
    [InlineData(23, 4)]
    [InlineData(40, 9)]
    [InlineData(99, 23)]     // past the listed rungs, on those the rule adds
    [InlineData(250, 49)]    // past the last rung
    public void The_ladder_opens_with_the_newest_rung_reached_in_view_and_the_next_one_above_it(int allLevelWin, int rung)
    {
        var f = At(allLevelWin);
        f.Scene.Controller.ShowPopupLevelRise();
        f.Scene.Seconds(0.1);
        var p = f.Scene.Controller.current_popupLevelRise!;
        f.Scene.Engine.Step(0f);
        var view = p.scrollRect!.Owner.Get<UiRect>()!;
        // Positions are compared on the canvas, because a rung's place inside the list would not
        // tell where scrolling has put it.
        float Y(int i) => p.listShowReward[i].Owner.Get<UiRect>()!.CanvasCenter.Y;
        // Only the middle of a rung has to lie inside the view, so its edge may be cut off.
        bool InView(int i) => Math.Abs(Y(i) - view.CanvasCenter.Y) < view.CanvasSize.Y / 2;
        Assert.True(InView(rung), $"rung {rung} is out of view at {p.verticalNormalizedPosition}");
        // The last rung has no next one, so the remaining checks do not apply to it.
        if (rung == p.listReward.Length - 1) return;
        Assert.True(InView(rung + 1));
        // The ladder runs upwards: the next rung is on the title's side of the one reached.
        float title = p.tableTransform!.FindDeep("Title")!.Get<UiRect>()!.CanvasCenter.Y;
        // Comparing signs keeps the check free of which way the canvas counts Y.
        Assert.Equal(Math.Sign(title - view.CanvasCenter.Y), Math.Sign(Y(rung + 1) - Y(rung)));
    }

    [Fact]
    public void A_bad_table_leaves_the_popup_saying_it_is_unavailable()
    {
        var f = At(5);
        f.Scene.Controller.ShowPopupLevelRise();
        var p = f.Scene.Controller.current_popupLevelRise!;
        p.Close();
        f.Scene.Seconds(0.5);
        // A coin of -1 makes the table invalid. LoadTable does not throw here; the problem goes to
        // the log with its field path, and the next show displays the message instead of the list.
        p.LoadTable(RewardFixture.TempFile("level_rise.json", """{ "listReward": [ { "level": 4, "coin": -1 } ] }"""));
        f.Scene.Controller.ShowPopupLevelRise();
        f.Scene.Seconds(0.1);
        Assert.True(p.obj_Unavailable!.ActiveSelf);
        Assert.False(p.scrollRect!.Owner.ActiveSelf);
        Assert.True(f.Scene.LogHas("listReward[0].coin"));
        // Even without a list the popup must still close, or the player would be stuck in it.
        f.Press("Btn_Close");
        Assert.False(p.isShowing);
    }
}
