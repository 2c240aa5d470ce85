/*
 * Checks the lucky box popup, where a key opens one of nine boxes and pays its gold, and a video
 * can give more keys. RewardFixture builds the scene with a chosen number of saved keys and a
 * fixed answer for adverts; Open shows the popup and waits until it is ready. The tests then open
 * boxes and press buttons, by calling the handlers or through the fixture, and compare the popup's
 * key count and buttons with the gold and keys in the save.
 */
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Popups;

namespace LegionRush.Tests.Screens;

public class LuckyBoxTests
{
    /// <summary>
    /// The arguments are the numbers of buys already made. In these rows a price starts at 100 and
    /// grows by 305 a buy: three melee buys give 100 + 3 × 305 = 1015.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 500)]    // prices 100 and 100
    [InlineData(3, 2, 4312)]   // prices 1015 and 710: 4312.5 truncated
    public void The_best_prize_is_two_and_a_half_times_both_soldier_prices(int melee, int ranged, int best) =>
        Assert.Equal(best, PopupLuckyBox.BestPrice(melee, ranged));

    private static PopupLuckyBox Open(RewardFixture f)
    {
        // The popup object outlives a close: tests that close and show it again keep using the
        // same reference. The wait lets the opening finish before boxes are pressed.
        f.Scene.Controller.ShowPopupLuckyBox();
        f.Scene.Seconds(0.9);
        return f.Scene.Controller.current_popupLuckyBox!;
    }

    private static RewardFixture Fixture(int keys = 3, AdAnswer ads = AdAnswer.None) => new(s => s.keyCollected = keys, ads);

    /// <summary>
    /// Order of the flags: more keys on offer, more keys greyed, continue.
    /// </summary>
    private static bool[] Buttons(PopupLuckyBox p) =>
        [p.obj_BtnGetMoreEnable!.ActiveSelf, p.obj_BtnGetMoreDisable!.ActiveSelf, p.obj_BtnContinue!.ActiveSelf];

    private static int KeysShown(PopupLuckyBox p) => p.keys.Count(k => k!.ActiveSelf);

    [Fact]
    public void The_boxes_hide_the_shuffled_shares_of_the_best_prize()
    {
        var f = Fixture();
        var p = Open(f);
        Assert.Equal("500", p.bestPriceTMP!.Text);
        // The boxes are shuffled, so both sides are sorted before they are compared. The cast cuts
        // off fractions, as the box amounts do.
        var expected = p.rewardPercent.Select(s => (int)(s * 500)).Order();
        Assert.Equal(expected, p.boxes.Select(b => b.GoldAmount).Order());
        Assert.Contains(p.boxes, b => b.GoldAmount == 50);   // a share of 0.1
        Assert.All(p.boxes, b => Assert.True(b.boxObj!.ActiveSelf && !b.goldObj!.ActiveSelf));
        Assert.Equal(3, KeysShown(p));
        Assert.Equal([false, false, false], Buttons(p));
    }

    [Fact]
    public void Three_keys_open_three_boxes_a_video_gives_three_more_and_the_ninth_box_ends_the_offer()
    {
        var f = Fixture(ads: AdAnswer.Granted);
        var p = Open(f);
        int paid = 0;
        for (int i = 0; i < 9; i++)
        {
            // Since 4 and 9 have no common factor, the steps 0, 4, 8, 3, 7, 2, 6, 1, 5 reach each
            // box once.
            var box = p.boxes[(i * 4) % 9];   // the player's own order, not the grid's
            box.Btn_OpenBox();
            paid += box.GoldAmount;
            Assert.True(box.goldObj!.ActiveSelf && !box.boxObj!.ActiveSelf);
            Assert.Equal(paid, f.Save.gold);
            Assert.Equal(2 - i % 3, KeysShown(p));
            // Before the first batch is spent no button shows; after a video the spent offer stays greyed beside continue.
            if (i % 3 < 2) { Assert.Equal(i < 3 ? [false, false, false] : [false, true, true], Buttons(p)); continue; }
            // Before the last round this is the closed box due next, so a wrongly accepted press
            // would pay; at i = 8 it wraps round to box 0, which is already open.
            p.boxes[(i * 4 + 4) % 9].Btn_OpenBox();   // no key left: nothing opens
            Assert.Equal(paid, f.Save.gold);
            if (i < 8)
            {
                Assert.Equal([true, false, true], Buttons(p));
                f.Press("Btn_GetMore");
                Assert.Equal(3, KeysShown(p));
                Assert.Equal([false, true, true], Buttons(p));
            }
        }
        Assert.Equal([false, true, true], Buttons(p));
        Assert.Equal(p.boxes.Sum(b => b.GoldAmount), f.Save.gold);
        Assert.Equal(3 + 6 - 9, f.Save.keyCollected);
    }

    [Fact]
    public void The_keys_video_answers_only_with_no_key_left_and_boxes_closed()
    {
        var f = Fixture(ads: AdAnswer.Granted);
        var p = Open(f);
        p.boxes[0].Btn_OpenBox();
        p.Btn_GetMore();   // two keys still in hand
        Assert.Equal((2, 2), (p.countKey, f.Save.keyCollected));
        // Round 0 opens two boxes with the keys left over and rounds 1 and 2 open three each, so
        // all nine are open by the last press of Btn_GetMore.
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 9; i++) if (p.countKey > 0 && p.boxes[i].boxObj!.ActiveSelf) p.boxes[i].Btn_OpenBox();
            p.Btn_GetMore();
        }
        Assert.All(p.boxes, b => Assert.True(b.goldObj!.ActiveSelf));
        // Every box open: the last press gave nothing.
        Assert.Equal((0, 6 - 9 + 3), (p.countKey, f.Save.keyCollected));
    }

    [Fact]
    public void More_keys_never_outnumber_the_boxes_left()
    {
        var f = Fixture(ads: AdAnswer.Granted);
        var p = Open(f);
        p.Close();
        f.Scene.Seconds(0.5);
        // The boxes are swapped while the popup is closed, so the next showing starts with seven.
        // A video gives three keys or as many as there are closed boxes, whichever is less: three
        // after the first round with four left, one after the second.
        p.boxes = p.boxes[..7];   // seven boxes: after two rounds of three, one is left
        f.Scene.Controller.ShowPopupLuckyBox();
        f.Scene.Seconds(0.9);
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 3; i++) p.boxes[round * 3 + i].Btn_OpenBox();
            p.Btn_GetMore();
        }
        Assert.Equal(1, p.countKey);
        Assert.Equal(1, p.keys.Count(k => k!.ActiveSelf));
        p.boxes[6].Btn_OpenBox();
        Assert.Equal(0, p.countKey);
        Assert.Equal([false, true, true], Buttons(p));
    }

    [Fact]
    public void An_open_box_pressed_again_pays_nothing_more()
    {
        var f = Fixture();
        var p = Open(f);
        f.Press("Btn_OpenBox");
        int gold = f.Save.gold;
        p.boxes.First(b => b.goldObj!.ActiveSelf).Btn_OpenBox();
        Assert.Equal(gold, f.Save.gold);
        Assert.Equal(2, p.countKey);
    }

    [Fact]
    public void Four_keys_leave_one_for_the_next_level_after_three_openings_and_continue_loads_it_once()
    {
        var f = Fixture(keys: 4);
        var p = Open(f);
        for (int i = 0; i < 3; i++) f.Press("Btn_OpenBox");
        Assert.Equal(1, f.Save.keyCollected);
        Assert.Equal(1, GameSaveJson.Read(f.Scene.Engine.Store.GetString("GameSave")).keyCollected);
        f.Press("Btn_Continue");
        // The second call goes straight to the handler, as a late press would, and must not load
        // the level again.
        p.Btn_Continue();
        Assert.False(p.isShowing);
        f.Scene.Seconds(2);
        Assert.Equal(1, f.Loads);
        Assert.Equal(f.Save.gold, f.Scene.Controller.gold!.goldAmount);
    }

    [Fact]
    public void More_keys_pressed_twice_while_the_video_plays_give_three_keys_once()
    {
        var f = Fixture(ads: AdAnswer.Pending);
        var p = Open(f);
        for (int i = 0; i < 3; i++) p.boxes[i].Btn_OpenBox();
        // Both presses come before the video has answered, so together they may lead to only one
        // grant of three keys.
        p.Btn_GetMore();
        p.Btn_GetMore();
        f.FinishVideo();
        p.Btn_GetMore();   // keys in hand: no new video
        Assert.Equal(3, p.countKey);
        Assert.Equal(3, f.Save.keyCollected);
        Assert.False(Buttons(p)[0]);
    }

    [Fact]
    public void A_failed_video_adds_no_key_and_continue_stays()
    {
        var f = Fixture(ads: AdAnswer.Failed);
        var p = Open(f);
        for (int i = 0; i < 3; i++) p.boxes[i].Btn_OpenBox();
        f.Press("Btn_GetMore");
        Assert.Equal((0, 0), (p.countKey, f.Save.keyCollected));
        Assert.True(p.obj_BtnContinue!.ActiveSelf);
    }

    [Fact]
    public void A_share_table_shorter_than_the_boxes_is_refused_and_continue_still_moves_on()
    {
        var f = Fixture();
        var p = Open(f);
        p.Close();
        f.Scene.Seconds(0.5);
        // Two shares cannot cover nine boxes. The table is refused whole: the log names the field,
        // the boxes hold 0, and pressing one takes no key.
        p.LoadTable(RewardFixture.TempFile("lucky_box.json", """{ "rewardPercent": [0.5, 1.0] }"""));
        Assert.True(f.Scene.LogHas("rewardPercent"));
        f.Scene.Controller.ShowPopupLuckyBox();
        Assert.True(p.obj_Unavailable!.ActiveSelf);
        Assert.All(p.boxes, b => Assert.Equal(0, b.GoldAmount));
        p.boxes[0].Btn_OpenBox();
        Assert.Equal((0, 3), (f.Save.gold, f.Save.keyCollected));
        f.Press("Btn_Continue");
        f.Scene.Seconds(2);
        Assert.Equal(1, f.Loads);
    }
}
