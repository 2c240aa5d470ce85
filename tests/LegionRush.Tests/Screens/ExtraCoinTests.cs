/*
 * Checks the popup that offers extra gold: how the offer follows from the soldiers bought so far,
 * and how its two buttons end it. Collecting pays into the save at once, blocks input while the
 * coins fly and then closes, while closing pays nothing. Either way the button on the main screen
 * that leads here is hidden.
 */
namespace LegionRush.Tests.Screens;

public class ExtraCoinTests
{
    [Theory]
    [InlineData(0, 0, 200)]      // a new record: 100 + 100
    [InlineData(3, 0, 1115)]     // three melee soldiers bought with gold: 1015 + 100
    public void The_offer_is_one_melee_and_one_ranged_soldier(int meleeBought, int rangeBought, int offer)
    {
        var scene = ShopFixture.Ready(s => { s.starRate = 5; s.countBuyMeleeGold = meleeBought; s.countBuyRangerGold = rangeBought; });
        scene.Controller.ShowPopupExtraCoin();
        var popup = scene.Controller.current_popupExtraCoin!;
        Assert.Equal(offer, popup.reward);
        Assert.Equal(offer.ToString(), popup.txt_Reward!.Text);
    }

    [Fact]
    public void Collect_pays_once_flies_the_coins_and_closes_while_close_pays_nothing()
    {
        var scene = ShopFixture.Ready(s => { s.starRate = 5; s.gold = 50; });
        var form = ShopFixture.Form(scene);
        // The button is switched on by hand so that its disappearance later can be seen.
        form.extraCoinTransform!.Owner.SetActive(true);
        scene.Controller.ShowPopupExtraCoin();
        var popup = scene.Controller.current_popupExtraCoin!;
        scene.Seconds(1);
        ShopFixture.Press(scene, "Btn_Collect");
        // Both calls come while the first collect is still running, and must neither pay again nor
        // cut it short: 50 + 200 stays 250.
        popup.Btn_Collect();
        popup.Btn_Close();
        Assert.Equal(250, scene.Save.gold);
        Assert.True(scene.Controller.isBlockInput);
        scene.Seconds(2);
        Assert.Equal(250, scene.Save.gold);
        // The save had the gold at once; the counter on screen reaches it only after the flight.
        Assert.Equal(250, scene.Controller.gold!.GoldAmount);
        Assert.False(popup.isShowing);
        Assert.False(scene.Controller.isBlockInput);
        Assert.False(form.extraCoinTransform.Owner.ActiveSelf);

        form.extraCoinTransform.Owner.SetActive(true);
        scene.Controller.ShowPopupExtraCoin();
        scene.Seconds(1);
        ShopFixture.Press(scene, "Btn_Close");
        scene.Seconds(1);
        Assert.Equal(250, scene.Save.gold);
        Assert.False(popup.isShowing);
        Assert.False(form.extraCoinTransform.Owner.ActiveSelf);
    }
}
