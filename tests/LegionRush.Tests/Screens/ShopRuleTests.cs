using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.Screens;

/// <summary>The shop's rule on bare records: free buys first, then gold when it covers the price, then a video.</summary>
public class ShopRuleTests
{
    // type, free melee, free ranged, melee bought with gold, ranged bought with gold, gold → payment, price
    [Theory]
    [InlineData(SoldierType.Melee, 1, 0, 0, 0, 0, ShopPayment.Free, 100)]         // free beats too little gold
    [InlineData(SoldierType.Melee, 2, 0, 3, 0, 5000, ShopPayment.Free, 1015)]     // free beats enough gold
    [InlineData(SoldierType.Range, 1, 0, 0, 0, 0, ShopPayment.Video, 100)]        // the other type's free buy does not count
    [InlineData(SoldierType.Range, 0, 1, 0, 2, 0, ShopPayment.Free, 710)]
    [InlineData(SoldierType.Melee, 0, 0, 0, 0, 100, ShopPayment.Gold, 100)]       // exactly the price is enough
    [InlineData(SoldierType.Melee, 0, 0, 0, 0, 99, ShopPayment.Video, 100)]
    [InlineData(SoldierType.Melee, 0, 0, 2, 9, 710, ShopPayment.Gold, 710)]       // 100 + 2 × 305, own count only
    [InlineData(SoldierType.Range, 0, 0, 9, 2, 709, ShopPayment.Video, 710)]
    [InlineData(SoldierType.Range, 0, 0, 0, 1, 405, ShopPayment.Gold, 405)]
    public void The_shop_answers_free_then_gold_then_video(SoldierType type, int freeMelee, int freeRange, int boughtMelee, int boughtRange,
        int gold, ShopPayment payment, int price)
    {
        var save = new GameSave
        {
            countFreeMelee = freeMelee, countFreeRanger = freeRange,
            countBuyMeleeGold = boughtMelee, countBuyRangerGold = boughtRange, gold = gold,
        };
        Assert.Equal(new ShopOffer(payment, price), ShopRule.Offer(save, type));
    }

    [Fact]
    public void Paying_takes_a_free_buy_or_counts_a_gold_buy_and_a_video_costs_nothing()
    {
        var save = new GameSave { countFreeMelee = 1, gold = 1000 };
        ShopRule.Pay(save, SoldierType.Melee, ShopRule.Offer(save, SoldierType.Melee));
        Assert.Equal((0, 0, 1000), (save.countFreeMelee, save.countBuyMeleeGold, save.gold));

        ShopRule.Pay(save, SoldierType.Melee, ShopRule.Offer(save, SoldierType.Melee));
        Assert.Equal((0, 1), (save.countFreeMelee, save.countBuyMeleeGold));
        Assert.Equal(405, ShopRule.Offer(save, SoldierType.Melee).Price); // the next gold buy costs more

        save.gold = 0;
        ShopRule.Pay(save, SoldierType.Range, ShopRule.Offer(save, SoldierType.Range));
        Assert.Equal((0, 0, 1), (save.countFreeRanger, save.countBuyRangerGold, save.countBuyMeleeGold));
    }
}
