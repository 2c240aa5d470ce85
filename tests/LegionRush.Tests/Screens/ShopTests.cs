/*
 * Checks the shop on the level screen: prices and badges, what a purchase spends and saves, the
 * extra coin offer, the first level's tutorial and the start of the fight. ShopFixture supplies
 * the scene either before the run, where the battle panel is hidden, or in the arena, where
 * soldiers can be bought. Tests set the save record first, press buttons by handler name, then
 * read the record, the arena and the form. Waiting effects move only when a test steps the scene's
 * time, so a check straight after a press sees its immediate result.
 */
using LegionRush.Game.Core;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.Screens;

public class ShopTests
{
    /// <summary>
    /// A price is 100 plus 305 for each earlier gold buy of the same kind. With 400 melee buys that
    /// is 100 + 122000 = 122100, which the badge shortens to 122 K, while the ranged price stays at
    /// 100.
    /// </summary>
    public static TheoryData<int, int, int, int, string, string> Badges => new()
    {
        // bought with gold (melee, ranged), gold, free melee buys → melee badge and text, ranged badge and text
        { 0, 0, 200, 0, "gold 100", "gold 100" },
        { 1, 0, 200, 0, "ad", "gold 100" },            // 405 is past the 200 held
        { 3, 0, 5000, 0, "gold 1015", "gold 100" },    // 100, 405, 710, 1015
        { 2, 1, 710, 0, "gold 710", "gold 405" },
        { 0, 0, 0, 2, "free 2", "ad" },                // free buys show even with no gold
        { 400, 0, 200000, 0, "gold 122 <color=white>K</color>", "gold 100" },
    };

    /// <summary>
    /// Reads the first active badge in the order free, ad, gold, and takes the text from the label
    /// that belongs to it. "none" means that all three are off.
    /// </summary>
    private static string BadgeOf(SceneObjectsOfKind k) =>
        k.Free.ActiveSelf ? "free " + k.FreeCount.Text : k.Ad.ActiveSelf ? "ad" : k.Gold.ActiveSelf ? "gold " + k.Price.Text : "none";

    /// <summary>
    /// Holds the badge objects and labels of one soldier kind, so that BadgeOf can read both
    /// buttons in the same way.
    /// </summary>
    private sealed record SceneObjectsOfKind(LegionRush.Engine.SceneObject Free, LegionRush.Engine.SceneObject Gold, LegionRush.Engine.SceneObject Ad,
        LegionRush.Engine.UI.UiLabel FreeCount, LegionRush.Engine.UI.UiLabel Price);

    private static SceneObjectsOfKind Melee(FormMain f) => new(f.obj_FreeMelee!, f.obj_UseGoldMelee!, f.obj_WatchAds_Melee!, f.txt_countFreeMelee!, f.txt_goldMelee!);
    private static SceneObjectsOfKind Ranged(FormMain f) => new(f.obj_FreeRanger!, f.obj_UsegoldRanger!, f.obj_WatchAds_Ranger!, f.txt_countFreeRanger!, f.txt_GoldRanger!);

    [Theory]
    [MemberData(nameof(Badges))]
    public void Prices_rise_by_305_per_gold_buy_and_each_button_shows_one_badge(int boughtMelee, int boughtRanged, int gold, int freeMelee, string melee, string ranged)
    {
        // The scene has to be in the arena, since badges are not refreshed while the battle panel
        // is hidden. allLevelWin = 2 keeps the first-level tutorial away, which would hide the
        // ranged button.
        var scene = ShopFixture.InArena(s => { s.allLevelWin = 2; s.countBuyMeleeGold = boughtMelee; s.countBuyRangerGold = boughtRanged; s.gold = gold; s.countFreeMelee = freeMelee; });
        var form = ShopFixture.Form(scene);
        Assert.Equal(100 + 305 * boughtMelee, form.goldMelee);
        Assert.Equal(100 + 305 * boughtRanged, form.goldRanger);
        Assert.Equal(melee, BadgeOf(Melee(form)));
        Assert.Equal(ranged, BadgeOf(Ranged(form)));
    }

    /// <summary>
    /// Ready() stops before the run, so the panel is still hidden. The update then leaves the
    /// badges off although three free buys are held, but it still writes the number 3 into the
    /// label.
    /// </summary>
    [Fact]
    public void Badges_do_not_change_while_the_battle_panel_is_hidden_but_the_free_count_does()
    {
        var scene = ShopFixture.Ready(s => { s.allLevelWin = 2; s.countFreeMelee = 3; });
        var form = ShopFixture.Form(scene);
        form.UpdatePriceBuyArmyObject();
        Assert.False(form.obj_FreeMelee!.ActiveSelf);
        Assert.False(form.obj_UseGoldMelee!.ActiveSelf);
        Assert.Equal("3", form.txt_countFreeMelee!.Text);
    }

    /// <summary>
    /// The last badge is worked out from the state after the buy. From 500 gold a melee soldier
    /// costs 100 and leaves 400, which is short of the next price of 405, so the button turns to a
    /// video. From 1000 a ranged one leaves 900, which covers 405. A free buy does not raise the
    /// price: after the last one, 200 gold still meets a price of 100.
    /// </summary>
    public static TheoryData<string, SoldierType, int, int, AdAnswer, int, int, int, bool, string> Buys => new()
    {
        // case, kind, gold, free buys of that kind, advert → gold after, free after, soldiers added, input blocked, the button's badge after
        { "free buy never touches gold", SoldierType.Melee, 0, 2, AdAnswer.Failed, 0, 1, 1, false, "free 1" },
        { "gold to exactly 0 blocks input", SoldierType.Melee, 100, 0, AdAnswer.Failed, 0, 0, 1, true, "ad" },
        { "gold left for another", SoldierType.Melee, 500, 0, AdAnswer.Failed, 400, 0, 1, false, "ad" },   // 405 now
        { "short of gold: a watched video", SoldierType.Melee, 99, 0, AdAnswer.Granted, 99, 0, 1, true, "ad" },
        { "short of gold: no video", SoldierType.Melee, 99, 0, AdAnswer.Failed, 99, 0, 0, true, "ad" },
        { "the last free buy shows the price again", SoldierType.Melee, 200, 1, AdAnswer.Failed, 200, 0, 1, false, "gold 100" },
        { "a free ranged buy spends a free ranged buy", SoldierType.Range, 0, 2, AdAnswer.Failed, 0, 1, 1, false, "free 1" },
        { "a ranged buy with gold raises the ranged price", SoldierType.Range, 1000, 0, AdAnswer.Failed, 900, 0, 1, false, "gold 405" },
    };

    [Theory]
    [MemberData(nameof(Buys))]
    public void Buying_a_soldier_spends_a_free_buy_gold_or_a_video(string name, SoldierType kind, int gold, int free, AdAnswer ads,
        int goldAfter, int freeAfter, int added, bool blocked, string badgeAfter)
    {
        // The name only labels the case in the test results; the discard marks it as used.
        _ = name;
        bool melee = kind == SoldierType.Melee;
        var scene = ShopFixture.InArena(s =>
        {
            s.allLevelWin = 2; s.gold = gold;
            if (melee) s.countFreeMelee = free; else s.countFreeRanger = free;
            // The other kind's free buys are never spent for this one.
            if (melee) s.countFreeRanger = 4; else s.countFreeMelee = 4;
        }, ads);
        // Counts are compared with their values before the press, so the soldiers the scene starts
        // with do not matter.
        int before = scene.Arena.soldiersInArena.Count;
        int FreeOf(GameSave s) => melee ? s.countFreeMelee : s.countFreeRanger;
        int BoughtOf(GameSave s) => melee ? s.countBuyMeleeGold : s.countBuyRangerGold;
        int boughtBefore = BoughtOf(scene.Save);

        ShopFixture.Press(scene, melee ? "Btn_BuyMelee" : "Btn_BuyRanger");

        Assert.Equal(goldAfter, scene.Save.gold);
        Assert.Equal(freeAfter, FreeOf(scene.Save));
        Assert.Equal(4, melee ? scene.Save.countFreeRanger : scene.Save.countFreeMelee);
        Assert.Equal(before + added, scene.Arena.soldiersInArena.Count);
        // A new soldier is added at the end of the list. When none was added, the last entry is an
        // older soldier whose kind says nothing.
        if (added > 0) Assert.Equal(kind, scene.Arena.soldiersInArena[^1].type);
        // Only a buy paid in gold raises the count that drives the price; a free buy or a watched
        // video leaves it alone.
        Assert.Equal(boughtBefore + (gold != goldAfter ? 1 : 0), BoughtOf(scene.Save));
        // No time has been stepped since the press, so the counter must show the new amount at
        // once, without counting down to it.
        Assert.Equal(goldAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Controller.gold!.goldAmountTMP!.PlainText);
        Assert.Equal(blocked, scene.Controller.obj_BlockInput!.ActiveSelf);
        // The button shows what the next press costs, at once.
        var form = ShopFixture.Form(scene);
        Assert.Equal(badgeAfter, BadgeOf(melee ? Melee(form) : Ranged(form)));
        // The 0.3 s block runs out with its first 0.5 s countdown step.
        scene.Seconds(0.52);
        Assert.False(scene.Controller.obj_BlockInput.ActiveSelf);
    }

    [Fact]
    public void A_bought_soldier_is_saved_at_once_with_the_line_up()
    {
        var scene = ShopFixture.InArena(s => { s.allLevelWin = 2; s.gold = 1000; });
        ShopFixture.Press(scene, "Btn_BuyRanger");

        // Nothing here asks for a save, so the stored text must come from the purchase itself. It
        // holds the three soldiers the scene starts with and the new one, and 1000 - 100 = 900
        // gold.
        var stored = GameSaveJson.Read(scene.Engine.Store.GetString("GameSave"));
        Assert.Equal(900, stored.gold);
        Assert.Equal(1, stored.countBuyRangerGold);
        Assert.Equal(4, stored.soldiersSaveMatrix.Count);
        Assert.Contains(stored.soldiersSaveMatrix, e => e.type == SoldierType.Range && e.level == 1);
    }

    /// <summary>
    /// The rows cover the three ways to pay: a video that would be granted, enough gold, and free
    /// buys in hand.
    /// </summary>
    [Theory]
    [InlineData(AdAnswer.Granted, 0, 0)]
    [InlineData(AdAnswer.Failed, 5000, 0)]
    [InlineData(AdAnswer.Failed, 0, 3)]
    public void A_press_on_a_full_grid_spends_nothing(AdAnswer ads, int gold, int free)
    {
        var scene = ShopFixture.InArena(s => { s.allLevelWin = 2; s.gold = gold; s.countFreeMelee = free; }, ads);
        // Fills the 15 cells directly through the arena, which costs nothing and leaves the shop's
        // counts at their starting values.
        for (int i = scene.Arena.soldiersInArena.Count; i < 15; i++) scene.Arena.SpawnRanger(1);
        Assert.True(scene.Arena.CheckFullMatrix());

        ShopFixture.Press(scene, "Btn_BuyMelee");

        Assert.Equal((gold, free, 0), (scene.Save.gold, scene.Save.countFreeMelee, scene.Save.countBuyMeleeGold));
        Assert.Equal(15, scene.Arena.soldiersInArena.Count);
        // A press that falls back on a video blocks input on a grid with room. Here input stays
        // open in the video row too, so the press is turned away earlier.
        Assert.False(scene.Controller.obj_BlockInput!.ActiveSelf);
    }

    /// <summary>
    /// Text that is not a number gives level 1, and numbers are held between 1 and 15: 99 becomes
    /// 15, and both 0 and -4 become 1.
    /// </summary>
    [Theory]
    [InlineData("3", 3)]
    [InlineData("0", 1)]
    [InlineData("abc", 1)]
    [InlineData("", 1)]
    [InlineData("99", 15)]   // the developer's number stays inside the soldier table
    [InlineData("-4", 1)]
    public void The_developer_level_of_a_bought_soldier_is_read_and_kept_inside_the_table(string text, int level)
    {
        var scene = ShopFixture.InArena(s => { s.allLevelWin = 2; s.gold = 1000; });
        scene.Gm.isCheat = true;
        var form = ShopFixture.Form(scene);
        form.lv_char!.Text = text;
        Assert.Equal(level, form.BuyLevel(SoldierType.Melee));

        // BuyLevel only answers which level applies; the press shows that the soldier placed in
        // the arena really gets it.
        ShopFixture.Press(scene, "Btn_BuyMelee");
        var bought = scene.Arena.soldiersInArena[^1];
        Assert.Equal(level, bought.level);
    }

    /// <summary>
    /// isCheat is not set here, so the 7 in the field has no effect and the level stays at 1.
    /// </summary>
    [Fact]
    public void Without_cheat_mode_the_developer_field_is_ignored_and_hidden()
    {
        var scene = ShopFixture.Ready(s => s.allLevelWin = 2);
        var form = ShopFixture.Form(scene);
        form.lv_char!.Text = "7";
        Assert.Equal(1, form.BuyLevel(SoldierType.Melee));
        Assert.False(form.lv_char.Owner.ActiveSelf);
    }

    /// <summary>
    /// The offer needs level 3 and gold below the cheaper of the two prices. With one melee and two
    /// ranged buys the prices are 405 and 710, so 405 gold hides it. With one buy of each, both
    /// cost 405 and 404 gold shows it.
    /// </summary>
    public static TheoryData<int, int, bool, int, int> ExtraCoin => new()
    {
        // level, gold → button shown; melee and ranged bought with gold (prices 100, 405, 710, …)
        { 1, 0, false, 0, 0 },
        { 2, 0, false, 0, 0 },
        { 3, 0, true, 0, 0 },
        { 3, 99, true, 0, 0 },
        { 3, 100, false, 0, 0 },   // the first soldier of a kind is affordable
        { 12, 50, true, 0, 0 },
        { 3, 200, false, 1, 0 },   // short of a melee soldier only: the ranged one is affordable
        { 3, 200, false, 0, 1 },   // short of a ranged soldier only
        { 3, 405, false, 1, 2 },   // exactly the melee price: affordable
        { 3, 405, false, 2, 1 },   // exactly the ranged price: affordable
        { 3, 404, true, 1, 1 },    // a coin short of both
    };

    [Theory]
    [MemberData(nameof(ExtraCoin))]
    public void The_extra_coin_button_shows_from_level_3_when_no_soldier_is_affordable(int level, int gold, bool shown, int boughtMelee, int boughtRanged)
    {
        var scene = ShopFixture.Ready(s => { s.allLevelWin = level; s.gold = gold; s.starRate = 5; s.countBuyMeleeGold = boughtMelee; s.countBuyRangerGold = boughtRanged; });
        var form = ShopFixture.Form(scene);
        Assert.Equal(shown, form.extraCoinTransform!.Owner.ActiveSelf);
        if (!shown) return;
        // The reward is the sum of both current prices. With one buy of each kind it is 200 + 305
        // × 2 = 810, which is 405 twice.
        int both = 200 + 305 * (boughtMelee + boughtRanged);
        Assert.Equal(both, form.rewardExtraCoin);
        Assert.Equal("+" + both.ToString(System.Globalization.CultureInfo.InvariantCulture), form.txt_extraGold!.Text);
        // Once either soldier is affordable the next check hides it again.
        scene.Save.gold = 100 + 305 * Math.Min(boughtMelee, boughtRanged);
        // The gold was set straight on the record and now equals the cheaper price exactly, which
        // is enough to withdraw the offer.
        form.CheckForExtraCoin();
        Assert.False(form.extraCoinTransform.Owner.ActiveSelf);
    }

    [Fact]
    public void Still_short_the_extra_coin_button_comes_back_two_seconds_later()
    {
        var scene = ShopFixture.Ready(s => { s.allLevelWin = 3; s.gold = 0; s.starRate = 5; });
        var form = ShopFixture.Form(scene);
        // Hidden by hand, so that the checks start from a missing button and have to schedule its
        // return.
        form.extraCoinTransform!.Owner.SetActive(false);
        form.CheckForExtraCoin();
        form.CheckForExtraCoin();   // a second check while the re-show is pending does nothing more
        Assert.True(form.isReshowing);
        // The two waits close in on the delay: still hidden after 1.9 s, back by 2.1 s.
        scene.Seconds(1.9);
        Assert.False(form.extraCoinTransform.Owner.ActiveSelf);
        scene.Seconds(0.2);
        Assert.True(form.extraCoinTransform.Owner.ActiveSelf);
        Assert.False(form.isReshowing);
    }

    /// <summary>
    /// The record and the counter part ways here. The offer of 100 + 100 = 200 goes into the record
    /// at the press whatever the video does, but the counter follows the flying coins, so it stays
    /// at 0 when the video fails.
    /// </summary>
    [Theory]
    [InlineData(AdAnswer.Granted, "200")]
    [InlineData(AdAnswer.Failed, "0")]
    public void Extra_coin_credits_at_the_press_and_the_coins_fly_only_after_the_video(AdAnswer ads, string counter)
    {
        var scene = ShopFixture.Ready(s => { s.allLevelWin = 3; s.gold = 0; s.starRate = 5; }, ads);
        var form = ShopFixture.Form(scene);
        ShopFixture.Press(scene, "Btn_ExtraCoin");
        Assert.Equal(200, scene.Save.gold);
        Assert.False(scene.Controller.obj_BlockInput!.ActiveSelf);
        // Long enough for the coins to arrive in the granted case, where the counter must read
        // 200.
        scene.Seconds(1.5);
        // Watched or not, the offer is spent: the button is gone.
        Assert.False(form.extraCoinTransform!.Owner.ActiveSelf);
        Assert.Equal(counter, scene.Controller.gold!.goldAmountTMP!.PlainText);
    }

    [Fact]
    public void One_extra_coin_offer_pays_once_even_when_the_video_fails()
    {
        var scene = ShopFixture.Ready(s => { s.allLevelWin = 3; s.gold = 0; s.starRate = 5; }, AdAnswer.Failed);
        var form = ShopFixture.Form(scene);
        ShopFixture.Press(scene, "Btn_ExtraCoin");
        // Calls the handler directly, since a press by name needs a visible button. The handler
        // itself has to know that the offer is spent.
        form.Btn_ExtraCoin();   // a second press on the spent offer, however it lands
        scene.Seconds(0.5);
        Assert.Equal(200, scene.Save.gold);
        Assert.Null(scene.Engine.Ui.FindVisibleButton("Btn_ExtraCoin", out _));

        // Short again, the screen makes a new offer, which pays once more.
        scene.Save.gold = 0;
        // The check starts the two-second return of the button, and the 2.1 s wait lets it finish.
        // The record is back at 0, so 200 at the end means the new offer paid once; a double
        // payment would give 400.
        form.CheckForExtraCoin();
        scene.Seconds(2.1);
        ShopFixture.Press(scene, "Btn_ExtraCoin");
        form.Btn_ExtraCoin();
        Assert.Equal(200, scene.Save.gold);
    }

    [Fact]
    public void The_first_level_teaches_buying_then_merging_then_fighting()
    {
        // allLevelWin is left alone, which makes this the first level, and 200 gold covers the one
        // melee soldier the tutorial asks for.
        var scene = ShopFixture.InArena(s => s.gold = 200);
        var form = ShopFixture.Form(scene);
        Assert.True(form.obj_BuyTutorial!.ActiveInHierarchy);
        Assert.True(form.handRTBuyTutorial!.Owner.ActiveInHierarchy);
        Assert.False(form.obj_BuyRangeButton!.ActiveSelf);
        // Dragging is locked until the soldier is bought, and then released because the merge step
        // needs it.
        Assert.True(scene.Controller.isBlockControl);
        Assert.Null(scene.Engine.Ui.FindVisibleButton("Btn_BuyRanger", out _));

        ShopFixture.Press(scene, "Btn_BuyMelee");
        Assert.False(form.obj_BuyTutorial.ActiveSelf);
        Assert.True(form.obj_MergeTutorial!.ActiveSelf);
        // Buying and fighting are both taken away during the merge step, so merging is the only
        // way forward.
        Assert.False(form.obj_BuyMeleeButton!.ActiveSelf);
        Assert.False(form.obj_FightButton!.ActiveSelf);
        Assert.False(scene.Controller.isBlockControl);
        Assert.Equal(4, scene.Arena.soldiersInArena.Count);
        // The arrow runs from the first tutorial cell to the second and fills over and over.
        Assert.True(form.arrowRTMergeTutorial!.SizeDelta.X > 50f);
        scene.Seconds(1.0);
        // The range is wide because the fill repeats; only its place in the cycle after one second
        // is checked.
        Assert.InRange(form.arrowImageMergeTutorial!.FillAmount, 0.5f, 1f);

        // Writing the record stands for the merge. Nothing tells the form about it, so the form
        // has to notice the change by itself within the next 0.12 s.
        scene.Save.newestMeleeId = 2;   // a merge reached melee level 2
        scene.Seconds(0.12);
        Assert.False(form.obj_MergeTutorial.ActiveSelf);
        Assert.True(form.obj_FightButton.ActiveSelf);
        scene.Seconds(0.5);
        // Half a second later the fight button has grown past its normal size to draw the eye.
        Assert.True(form.obj_FightButton.LocalScale.X > 1.05f);
    }

    /// <summary>
    /// The same purchase as in the first level, but with allLevelWin = 2: the ranged button is
    /// there from the start, dragging is never locked, and buying does not open the merge step.
    /// </summary>
    [Fact]
    public void After_the_first_level_there_is_no_tutorial_and_dragging_is_free()
    {
        var scene = ShopFixture.InArena(s => s.allLevelWin = 2);
        var form = ShopFixture.Form(scene);
        Assert.False(form.obj_BuyTutorial!.ActiveInHierarchy);
        Assert.True(form.obj_BuyRangeButton!.ActiveSelf);
        Assert.False(scene.Controller.isBlockControl);
        ShopFixture.Press(scene, "Btn_BuyMelee");
        Assert.False(form.obj_MergeTutorial!.ActiveSelf);
    }

    [Fact]
    public void The_fight_button_saves_the_line_up_hides_the_panel_and_plays_the_battle_music()
    {
        var scene = ShopFixture.InArena(s => s.allLevelWin = 2);
        var sounds = LegionRush.Game.Core.Audio.SoundManager.Current!; // the scene's own, which the screens found when it was built
        ShopFixture.Press(scene, "Btn_Fight");
        Assert.False(ShopFixture.Form(scene).obj_Battle!.ActiveSelf);
        Assert.Equal("music/Battle", sounds.MusicClip);
        Assert.Contains(scene.Engine.Audio.Played, p => p.Clip == "sfx/Fight");
        // Nothing was bought, so the stored line-up is just the three soldiers the scene starts
        // with.
        Assert.Equal(3, GameSaveJson.Read(scene.Engine.Store.GetString("GameSave")).soldiersSaveMatrix.Count);
    }

    /// <summary>
    /// One billion is the first value written with B. The colour tag wraps only the letter, so the
    /// number keeps the label's own colour.
    /// </summary>
    [Fact]
    public void Large_prices_use_the_short_form()
    {
        Assert.Equal("1 <color=white>B</color>", Util.LargeNumberConvert(1000000000, TextColor.white));
    }
}
