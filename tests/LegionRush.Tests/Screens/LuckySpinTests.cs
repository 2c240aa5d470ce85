/*
 * Checks the lucky spin popup: how its slices get their amounts, where the wheel stops, and how
 * the ten-minute wait for a free spin and the video spin behave. Open presses the main screen's
 * button, and the tests then spin through the popup's buttons or call Spin with a chosen slice and
 * the kinds of the two cards. Gold goes into the save when a spin starts and free buys when the
 * wheel stops, so checks stand on either side of p.duration. MoveClock shifts the local time,
 * while Seconds runs the frames that the wheel and the labels need.
 */
using LegionRush.Engine.UI;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Popups;

namespace LegionRush.Tests.Screens;

public class LuckySpinTests
{
    [Theory]
    [InlineData(2, 1, 2230)]   // prices 710 and 405
    [InlineData(0, 0, 400)]    // a new record: 100 and 100
    public void The_best_reward_is_twice_both_soldier_prices(int melee, int ranged, int best) =>
        Assert.Equal(best, PopupLuckySpin.BestReward(melee, ranged));

    private static PopupLuckySpin Open(RewardFixture f)
    {
        f.Press("Btn_LuckySpin");
        f.Scene.Seconds(0.1);
        return f.Scene.Controller.current_popupLuckySpin!;
    }

    // Minutes of waiting go by on the local clock in one move; stepping them frame by frame would test nothing more.
    private static void MoveClock(RewardFixture f, double seconds)
    {
        // No frame runs here, so callers step a little afterwards to let the screens read the new
        // time.
        var clock = f.Scene.Engine.Clock;
        clock.SetNow(clock.Now.AddSeconds(seconds));
    }

    private static RewardFixture Fixture(AdAnswer ads = AdAnswer.None, Action<GameSave>? save = null) => new(save, ads);

    [Fact]
    public void A_share_of_a_half_shows_1115_at_prices_710_and_405_and_the_cards_2_and_5()
    {
        var f = Fixture(save: s => { s.countBuyMeleeGold = 2; s.countBuyRangerGold = 1; });
        var p = Open(f);
        // A half is held exactly as a float, so the search by value can find it. The best reward
        // at these counts is 2 × (710 + 405) = 2230, and half of it is 1115.
        int half = Array.IndexOf(p.rewardPercents, 0.5f);
        Assert.Equal(1115, p.goldPieces[half].Amount);
        Assert.Equal("1115", p.goldPieces[half].amountTMP!.Text);
        Assert.Equal([2, 5], p.cardPieces.Select(c => c.Amount));
        // The slices are the gold pieces plus the two cards, and no piece may stand in two places.
        Assert.Equal(p.goldPieces.Length + 2, p.pieces.Length);
        Assert.Equal(p.pieces.Length, p.pieces.Distinct().Count());
    }

    [Fact]
    public void The_chosen_slice_stops_under_the_pointer_after_the_whole_turns()
    {
        var f = Fixture();
        var p = Open(f);
        for (int index = 0; index < p.pieces.Length; index += 3)
        {
            p.Spin(index, spinRewardType.MeleeCard, spinRewardType.RangeCard);
            f.Scene.Seconds(p.duration * 0.5);
            Assert.True(f.Scene.Controller.isBlockInput);   // no second spin or close while it turns
            // Spin refuses while the wheel is turning, so the next pass needs this one to be over;
            // the 3.5 extra seconds leave room for the reward to finish too.
            f.Scene.Seconds(p.duration * 0.5 + 3.5);
            Assert.False(p.isSpinning);
            float n = p.pieces.Length;
            // The wheel stops short of the whole turns by the slice's own angle: with 12 slices,
            // index 3 would stop 90 degrees short. Nothing is carried over from the spin before.
            Assert.Equal(p.roundCount * 360f - index * 360f / n, p.wheelAngle, 2);
            // On the screen: the slice's disc stands between the wheel's centre and the pointer.
            f.Scene.Engine.Step(0f);
            var centre = p.spinningCircleTransform!.Get<UiRect>()!.CanvasCenter;
            var pointer = p.obj_Wheel!.FindDeep("Pointer")!.Get<UiRect>()!.CanvasCenter;
            var disc = p.pieces[index].amountTMP!.Owner.Parent!.Get<UiRect>()!.CanvasCenter;
            // Equal X puts disc and pointer on one vertical line, and the equal sign of the Y
            // offsets rules out the slice on the opposite side, which would share that X.
            Assert.Equal(pointer.X, disc.X, 1);
            Assert.Equal(Math.Sign(pointer.Y - centre.Y), Math.Sign(disc.Y - centre.Y));
        }
    }

    [Fact]
    public void The_free_spin_starts_a_ten_minute_clock_here_and_on_the_main_screen()
    {
        var f = Fixture();
        var p = Open(f);
        Assert.True(p.spinButtonEnableObj!.ActiveSelf);
        f.Scene.Engine.Step(0f);
        p.ButtonSpin();
        Assert.Equal("10:00", p.spinCooldownTMP!.Text);
        Assert.False(p.spinButtonEnableObj.ActiveSelf);
        Assert.True(p.spinButtonDisableObj!.ActiveSelf);
        f.Scene.Seconds(1.0);
        Assert.Equal("09:59", p.spinCooldownTMP.Text);
        Assert.Equal("09:59", ShopFixture.Form(f.Scene).txt_Time!.Text);
        // Lets the wheel stop and the reward finish, so the refusal below comes from the wait and
        // not from a spin still running.
        f.Scene.Seconds(p.duration + 4);
        int gold = f.Save.gold;
        var reset = DataManager.Current!.spinResetTimestamp;
        p.ButtonSpin();   // not ready: nothing happens
        Assert.False(p.isSpinning);
        Assert.Equal((gold, reset), (f.Save.gold, DataManager.Current!.spinResetTimestamp));
        // Ten minutes pass on the clock; only the last moments are stepped.
        MoveClock(f, 599.7 - 1.0 - p.duration - 4);
        // Counting from the spin, about 599.7 seconds have gone. The next 0.2 reach 599.9, still
        // closed, and the following 0.2 reach 600.1, when the free spin opens both here and on the
        // main screen.
        f.Scene.Seconds(0.2);
        Assert.False(p.spinButtonEnableObj.ActiveSelf);
        f.Scene.Seconds(0.2);
        Assert.True(p.spinButtonEnableObj.ActiveSelf);
        Assert.True(ShopFixture.Form(f.Scene).obj_Spinable!.ActiveSelf);
    }

    /// <summary>
    /// After eight seconds 9:52 is left, and turning the clock back 30 minutes would make that
    /// 39:52. The wait is cut to ten minutes from the new time instead, so it neither grows nor
    /// ends early.
    /// </summary>
    [Theory]
    [InlineData(-3 * 24 * 60)]   // turned back three days after the spin
    [InlineData(-30)]
    public void A_clock_turned_back_waits_at_most_ten_minutes_and_gives_no_extra_free_spin(int minutes)
    {
        var f = Fixture();
        var p = Open(f);
        f.Press("ButtonSpin");
        f.Scene.Seconds(8);
        var clock = f.Scene.Engine.Clock;
        clock.SetNow(clock.Now.AddMinutes(minutes));
        f.Scene.Seconds(0.2);
        Assert.Equal("09:59", p.spinCooldownTMP!.Text);   // not 2:09:52 or 3 days: the wait starts again from ten minutes
        Assert.False(p.spinButtonEnableObj!.ActiveSelf);
        MoveClock(f, 5 * 60 - 0.2);
        f.Scene.Seconds(0.2);
        Assert.False(p.spinButtonEnableObj.ActiveSelf);
        MoveClock(f, 5 * 60 + 0.3);
        f.Scene.Seconds(0.2);
        Assert.True(p.spinButtonEnableObj.ActiveSelf);
    }

    [Fact]
    public void A_video_spin_during_the_wait_pays_and_leaves_the_clock_alone()
    {
        var f = Fixture(AdAnswer.Granted);
        var p = Open(f);
        f.Press("ButtonSpin");
        f.Scene.Seconds(p.duration + 4);
        int gold = f.Save.gold;
        var reset = DataManager.Current!.spinResetTimestamp;
        f.Press("ButtonSpinAds");
        Assert.True(p.isSpinning);
        f.Scene.Seconds(p.duration + 4);
        // Cards carry an amount in gold too, so this sum holds whichever slice was drawn.
        Assert.Equal(gold + p.pieces[p.rewardIndex].Amount, f.Save.gold);
        Assert.Equal(f.Save.gold, f.Scene.Controller.gold!.goldAmount);   // the coins have landed and the counter has caught up
        Assert.Equal(reset, DataManager.Current!.spinResetTimestamp);
    }

    [Fact]
    public void A_video_spin_pressed_twice_and_closed_while_the_video_plays_spins_once()
    {
        var f = Fixture(AdAnswer.Pending);
        var p = Open(f);
        p.ButtonSpinAds();
        p.ButtonSpinAds();
        p.Close();
        // The answer arrives after the popup was closed, so no wheel turns and the prize is paid
        // at once. The two presses must count as one, and the six seconds below show that nothing
        // more is paid later.
        f.FinishVideo();
        Assert.False(p.isSpinning);
        int paid = p.pieces[p.rewardIndex].Amount;
        Assert.Equal(paid, f.Save.gold);
        f.Scene.Seconds(6);
        Assert.Equal(paid, f.Save.gold);
        Assert.False(f.Scene.Controller.isBlockInput);
    }

    [Theory]
    [InlineData(spinRewardType.RangeCard)]
    [InlineData(spinRewardType.MeleeCard)]
    public void A_five_card_adds_five_free_buys_of_its_kind_and_five_gold_and_the_shop_shows_them(spinRewardType kind)
    {
        var f = Fixture();
        var p = Open(f);
        bool ranged = kind == spinRewardType.RangeCard;
        // cardPieces[1] is the five card. Spin takes the slice, then the kind of the first card,
        // then that of the second, so the kind under test goes last.
        int five = Array.IndexOf(p.pieces, p.cardPieces[1]);
        // The other card is of the other kind, so a mix-up of the two shows.
        p.Spin(five, ranged ? spinRewardType.MeleeCard : spinRewardType.RangeCard, kind);
        Assert.True(f.Scene.LogHas("5 " + kind));
        Assert.Equal(ranged ? ["sword", "bow"] : ["bow", "sword"], p.cardPieces.Select(c => c.icon!.Icon));
        // The gold is saved as the spin starts, before the wheel shows its result, while the free
        // buys are still zero.
        Assert.Equal(5, f.Save.gold);
        Assert.Equal((0, 0), (f.Save.countFreeRanger, f.Save.countFreeMelee));   // paid when the wheel stops
        f.Scene.Seconds(p.duration + 0.1);
        Assert.Equal(ranged ? (5, 0) : (0, 5), (f.Save.countFreeRanger, f.Save.countFreeMelee));
        Assert.True(p.obj_CardReward!.ActiveSelf);
        Assert.Equal((ranged, !ranged), (p.obj_CardRange!.ActiveSelf, p.obj_CardMelee!.ActiveSelf));
        Assert.Equal("5", p.cardRewardAmountTMP!.Text);
        var form = ShopFixture.Form(f.Scene);
        Assert.Equal("5", (ranged ? form.txt_countFreeRanger : form.txt_countFreeMelee)!.Text);
        Assert.Equal(5, f.Scene.Controller.gold!.goldAmount);
        // Reading the stored record back shows that the free buys were written out and not just
        // held in memory.
        var stored = GameSaveJson.Read(f.Scene.Engine.Store.GetString("GameSave"));
        Assert.Equal(ranged ? (5, 0) : (0, 5), (stored.countFreeRanger, stored.countFreeMelee));
        f.Scene.Seconds(p.time_RewardCardFadeOut + 1.5);
        Assert.False(p.obj_CardReward.ActiveSelf);
        Assert.False(f.Scene.Controller.isBlockInput);
    }

    [Theory]
    [InlineData(spinRewardType.MeleeCard, 0)]
    [InlineData(spinRewardType.RangeCard, 1)]
    public void A_card_slice_landed_after_the_wheel_was_closed_keeps_its_free_buys(spinRewardType kind, int card)
    {
        // The first card is drawn melee and the second ranged, so each row lands on a card of its own kind.
        var f = Fixture();
        var p = Open(f);
        p.Close();   // closed while the video played; its answer lands the slice afterwards
        f.Scene.Seconds(0.5);
        // This slice is spun on a closed popup. The gold shows on the counter at once, while the
        // free buys are checked after the usual turning time, in the save and in the stored
        // record.
        int slice = Array.IndexOf(p.pieces, p.cardPieces[card]);
        int amount = p.cardPieces[card].Amount;
        p.Spin(slice, spinRewardType.MeleeCard, spinRewardType.RangeCard);
        Assert.Equal(amount, f.Scene.Controller.gold!.goldAmount);   // the counter shows the prize at once
        f.Scene.Seconds(p.duration + 2);
        var expected = kind == spinRewardType.MeleeCard ? (amount, 0) : (0, amount);
        Assert.Equal(expected, (f.Save.countFreeMelee, f.Save.countFreeRanger));
        var stored = GameSaveJson.Read(f.Scene.Engine.Store.GetString("GameSave"));
        Assert.Equal(expected, (stored.countFreeMelee, stored.countFreeRanger));
        Assert.Equal(amount, f.Save.gold);
        Assert.False(p.isSpinning);
        Assert.False(f.Scene.Controller.isBlockInput);
    }

    /// <summary>
    /// Valid indexes run from 0 to pieces.Length - 1, so the values just outside both ends are
    /// tried. The later Spin(1) must not replace the prize chosen by Spin(0), whose gold is already
    /// saved.
    /// </summary>
    [Fact]
    public void A_spin_off_the_wheel_or_during_a_spin_does_nothing()
    {
        var f = Fixture();
        var p = Open(f);
        p.Spin(-1, spinRewardType.MeleeCard, spinRewardType.RangeCard);
        p.Spin(p.pieces.Length, spinRewardType.MeleeCard, spinRewardType.RangeCard);
        Assert.False(p.isSpinning);
        Assert.Equal(0, f.Save.gold);
        p.Spin(0, spinRewardType.MeleeCard, spinRewardType.RangeCard);
        p.Spin(1, spinRewardType.MeleeCard, spinRewardType.RangeCard);   // still turning: refused
        Assert.Equal(0, p.rewardIndex);
        Assert.Equal(p.pieces[0].Amount, f.Save.gold);
    }

    [Fact]
    public void A_bad_table_leaves_the_wheel_unavailable()
    {
        var f = Fixture();
        var p = Open(f);
        p.Close();
        f.Scene.Seconds(0.5);
        // An empty share list is refused when loaded; the popup still opens but hides its wheel.
        // StartSpinning is then called directly to show that no prize is paid even without going
        // through a button.
        p.LoadTable(RewardFixture.TempFile("lucky_spin.json", """{ "rewardPercents": [], "roundCount": 5, "duration": 4, "time_RewardCardFadeOut": 1 }"""));
        f.Press("Btn_LuckySpin");
        Assert.True(p.obj_Unavailable!.ActiveSelf);
        Assert.False(p.obj_Wheel!.ActiveSelf);
        p.StartSpinning();
        Assert.Equal(0, f.Save.gold);
    }
}
