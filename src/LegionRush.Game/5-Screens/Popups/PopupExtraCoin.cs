/*
 * Offers gold worth one melee and one ranged soldier at their current prices. Show has to run
 * before a press counts, because it works out the reward and clears the collecting flag.
 * Collecting credits the gold first, then starts the coin flight and the count-up, and Collected
 * ends that path by hiding the offer, releasing input and closing. The close button takes the
 * other path and credits nothing.
 */
using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Gold for one melee and one ranged soldier, free of any advertisement, with the usual coin flight.</summary>
public class PopupExtraCoin : PopupBase
{
    public const string EXTRA_COIN = "ExtraCoin";

    public Engine.UI.UiLabel? txt_Reward;
    public FlyRewardSpawner? rewardSpawner;
    /// <summary>
    /// Fixed at each Show, so the amount credited is the amount displayed.
    /// </summary>
    public int reward;
    /// <summary>A collect is under way: a second press, or the close, must not pay again.</summary>
    public bool isCollecting;

    public static PopupExtraCoin Build(SceneObject layer)
    {
        var popup = PopupTemplates.Panel<PopupExtraCoin>(layer, "Extra coins", 820f, closeButton: false);
        var table = popup.tableTransform!;
        var centre = new Vector2(0.5f);
        Ui.Label(table, "Message", "Short of gold? Take enough for two soldiers.", centre, new Vector2(0, 190), new Vector2(800, 130), 46);
        var amount = Ui.Image(table, "RewardBG", centre, new Vector2(0, 20), new Vector2(520, 150), Color4.Hex("#FFFFFF22"));
        Ui.Icon(amount.Owner, "Coin", "coin", new Vector2(0f, 0.5f), new Vector2(95, 0), 110, Color4.White);
        popup.txt_Reward = Ui.Label(amount.Owner, "txt_Reward", "0", centre, new Vector2(60, 0), new Vector2(360, 140), 90, Ui.Gold);
        popup.rewardSpawner = FlyRewardSpawner.Build(table, "RewardSpawner", centre, new Vector2(0, 20));
        Ui.Button(table, "Btn_Collect", popup.Btn_Collect, "COLLECT", centre, new Vector2(0, -200), new Vector2(520, 150), Ui.ButtonGreen, 60);
        var close = Ui.Button(table, "Btn_Close", popup.Btn_Close, "", new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(96, 96), Ui.ButtonRed);
        Ui.Icon(close.Owner, "X", "close", centre, Vector2.Zero, 56, Color4.White);
        return popup;
    }

    public override void Show()
    {
        base.Show();
        isCollecting = false;
        var dm = Data;
        reward = dm == null ? 0 : dm.GetSoldierPrice(SoldierType.Melee) + dm.GetSoldierPrice(SoldierType.Range);
        if (txt_Reward != null) txt_Reward.Text = reward.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Credits the gold at once; the coins fly and the popup closes when the counter has counted up.</summary>
    public void Btn_Collect()
    {
        if (isCollecting || !isShowing) return;
        // Stays true until the next Show, so presses after the collect has finished are refused
        // too.
        isCollecting = true;
        Sound.PlayEffect(SoundEffect.ClickButton);
        var sc = Screens;
        sc?.BlockInput(true);
        Data.ChangeCurrency(Currency.Gold, reward, EXTRA_COIN, true, false);
        var spawner = rewardSpawner;
        // With no counter, spawner or target there is no count-up to call Collected, so it runs
        // directly; otherwise input would stay blocked.
        if (sc?.gold == null || spawner == null || sc.goldTransform == null)
        {
            Collected();
            return;
        }
        spawner.StartFlyReward(8, sc.goldTransform, null);
        // With a spawnTime of 0.1 and a flyTime of 0.5, the values passed are 1.3 and 0.8.
        sc.gold.StartIncreaseGold(8 * spawner.spawnTime + spawner.flyTime, 8 * spawner.spawnTime, Collected);
    }

    /// <summary>
    /// Can run as a delayed callback, when the popup may already be destroyed or hidden, so Close
    /// is guarded while the screen clean-up is not.
    /// </summary>
    private void Collected()
    {
        var sc = Screens;
        var form = sc?.formMain;
        form?.extraCoinTransform?.Owner.SetActive(false);
        sc?.BlockInput(false);
        if (form?.obj_Battle?.ActiveInHierarchy == true) form.UpdatePriceBuyArmyObject();
        if (IsAlive && isShowing) Close();
    }

    /// <summary>Closes without gold; the level screen's offer goes too.</summary>
    public void Btn_Close()
    {
        // During a collect, Collected does the closing.
        if (isCollecting) return;
        Screens.formMain?.extraCoinTransform?.Owner.SetActive(false);
        Close();
    }
}
