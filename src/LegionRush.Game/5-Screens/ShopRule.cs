using LegionRush.Game.Core.Save;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Screens;

/// <summary>How a soldier is paid for: a free buy from stock, gold, or a video.</summary>
public enum ShopPayment { Free, Gold, Video }

/// <summary>The shop's answer for one buy button: the way to pay and the gold price it would cost.</summary>
public readonly record struct ShopOffer(ShopPayment Payment, int Price);

/// <summary>
/// The shop's rule, from the save record alone: a free buy while any is in stock, else gold when the
/// record holds the price (100, then 305 more for every soldier of that type bought with gold), else a video.
/// The level screen applies the answer (badges, the buy itself); the rule knows nothing of the screen.
/// </summary>
public static class ShopRule
{
    /// <summary>The gold price of the next soldier of <paramref name="type"/>.</summary>
    public static int Price(GameSave save, SoldierType type) =>
        Constant.PRICE_BASE + (type == SoldierType.Range ? save.countBuyRangerGold : save.countBuyMeleeGold) * Constant.PRICE_STEP;

    /// <summary>How the next soldier of <paramref name="type"/> is paid for.</summary>
    public static ShopOffer Offer(GameSave save, SoldierType type)
    {
        int price = Price(save, type);
        int free = type == SoldierType.Range ? save.countFreeRanger : save.countFreeMelee;
        if (free > 0) return new ShopOffer(ShopPayment.Free, price);
        return new ShopOffer(save.gold < price ? ShopPayment.Video : ShopPayment.Gold, price);
    }

    /// <summary>
    /// Counts the payment of <paramref name="offer"/> in the record: one free buy less in stock, or one more
    /// gold buy (which raises the next price; the gold itself is taken by the save's currency change, which
    /// reports it). A video costs the record nothing. Returns true when the free buy spent was one the run
    /// just played brought (its fight not started yet): the player's own free buys are spent first, so a
    /// run played again takes back only what that run gave.
    /// </summary>
    public static bool Pay(GameSave save, SoldierType type, ShopOffer offer)
    {
        bool range = type == SoldierType.Range;
        switch (offer.Payment)
        {
            case ShopPayment.Free:
                if (range) { save.countFreeRanger -= 1; return false; }
                save.countFreeMelee -= 1;
                if (save.freeMeleeFromRun <= Math.Max(0, save.countFreeMelee)) return false;
                save.freeMeleeFromRun -= 1;
                return true;
            case ShopPayment.Gold:
                if (range) save.countBuyRangerGold += 1; else save.countBuyMeleeGold += 1;
                break;
        }
        return false;
    }
}
