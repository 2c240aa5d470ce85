using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Ads;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using Timer = LegionRush.Game.Core.Timer;

namespace LegionRush.Game.Screens.Popups;

/// <summary>
/// The level-rise ladder: one rung per reward of the table, the highest at the top. Each reached rung pays
/// its coin once for free and three times its coin once after a video; both are remembered in the save record.
/// </summary>
public class PopupLevelRise : PopupBase
{
    public const string REWARD_NAME = "LevelRiseReward";
    public const string AD_SCENE = "PopupEndLevel";
    public const string AD_BUTTON = "MultiGold";
    public const float VIEW_HEIGHT = 5 * LevelReward.HEIGHT; // whole rows, so no row is cut at either edge
    /// <summary>The panel stands higher than most, so the advertisement rectangle under it hides no rung.</summary>
    public const float PANEL_RAISE = 250f;
    /// <summary>Where the newest reached rung sits in the view when the ladder opens, from the view's top.</summary>
    public const float FOCUS_FROM_TOP = 0.7f;

    public SceneObject? levelRewardParent;
    public LevelRiseReward[] listReward = [];
    public List<LevelReward> listShowReward = new();
    public UiScrollView? scrollRect;
    /// <summary>Coin flight of the popup, moved to the rung being claimed; it sits outside the scroll view so its coins are not clipped.</summary>
    public FlyRewardSpawner? rewardSpawner;
    public bool isOpened;
    /// <summary>Why the table could not be used, or null when it loaded.</summary>
    private LoadedTable<LevelRiseReward[]> _table;
    /// <summary>Why the reward table could not be read, or null.</summary>
    public string? unavailableReason => _table.UnavailableReason;
    public SceneObject? obj_Unavailable;

    /// <summary>The row whose claim is running (its video or its coin flight); no other claim starts meanwhile.</summary>
    public LevelReward? claimingRow;
    private float _loggedPosition = float.NaN;

    public static PopupLevelRise Build(SceneObject layer)
    {
        var popup = PopupTemplates.Panel<PopupLevelRise>(layer, "Level rewards", 1100f);
        var table = popup.tableTransform!;
        table.Get<UiRect>()!.AnchoredPosition = new Vector2(0, PANEL_RAISE);
        var view = Ui.Node(table, "ScrollView", new Vector2(0.5f), new Vector2(0, -75), new Vector2(LevelReward.WIDTH, VIEW_HEIGHT));
        var back = Ui.Image(view, "Back", new Vector2(0.5f), Vector2.Zero, new Vector2(LevelReward.WIDTH, VIEW_HEIGHT), Color4.Hex("#00000040"));
        back.Owner.Get<UiRect>()!.Stretch();
        popup.scrollRect = view.AddBehaviour<UiScrollView>();
        var content = Ui.Node(view, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(LevelReward.WIDTH, VIEW_HEIGHT));
        content.Get<UiRect>()!.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(LevelReward.WIDTH, VIEW_HEIGHT), new Vector2(0.5f, 1f));
        popup.scrollRect.Content = content.Get<UiRect>();
        popup.levelRewardParent = content;
        popup.rewardSpawner = FlyRewardSpawner.Build(table, "RewardSpawner", new Vector2(0.5f), Vector2.Zero);
        popup.obj_Unavailable = Ui.Label(table, "obj_Unavailable", "Level rewards are unavailable right now.", new Vector2(0.5f), new Vector2(0, 0),
            new Vector2(800, 200), 48).Owner;
        popup.obj_Unavailable.SetActive(false);
        popup.LoadTable(layer.Engine.Content.Resolve(LevelRiseTable.FILE));
        return popup;
    }

    /// <summary>Reads the reward table; a bad one leaves the popup saying it is unavailable.</summary>
    public void LoadTable(string path)
    {
        var read = LoadedTable<LevelRiseReward[]>.Read(path, static p => LevelRiseTable.Load(p).Rungs(), Engine.Log, "The level rewards");
        if (read.Table != null) { UseTable(read.Table); return; }
        _table = read;
        listReward = [];
    }

    /// <summary>Takes a checked table; the rows are built again on the next show.</summary>
    public void UseTable(LevelRiseReward[] rewards)
    {
        listReward = rewards;
        _table = LoadedTable<LevelRiseReward[]>.Of(rewards);
        isOpened = false;
        // Rows are made with the table, so a show only lays them out.
        while (listShowReward.Count < listReward.Length && levelRewardParent != null)
            listShowReward.Add(LevelReward.Build(levelRewardParent, "LevelReward" + listShowReward.Count.ToString(CultureInfo.InvariantCulture)));
    }

    private GameSave Save => Data.gameSave;

    public override void Show()
    {
        base.Show();
        bool ok = unavailableReason == null && listReward.Length > 0;
        obj_Unavailable?.SetActive(!ok);
        scrollRect?.Owner.SetActive(ok);
        if (ok)
        {
            if (!isOpened)
            {
                isOpened = true;
                Init();
            }
            UpdateReward();
            Timer.Schedule(this, 0.02f, () => verticalNormalizedPosition = ScrollPosition(Save?.allLevelWin ?? 1));
        }
        var max = Ads;
        max?.ShowMREC();
        max?.HideBanner();
    }

    /// <summary>Grows the save lists to the table and stacks the rows, the lowest reward at the bottom.</summary>
    public void Init()
    {
        var save = Save;
        if (save != null)
        {
            save.levelRewardCollected ??= new List<bool>();
            save.levelRewardAdsCollected ??= new List<bool>();
            while (save.levelRewardCollected.Count < listReward.Length) save.levelRewardCollected.Add(false);
            while (save.levelRewardAdsCollected.Count < listReward.Length) save.levelRewardAdsCollected.Add(false);
        }
        int n = listReward.Length;
        for (int i = 0; i < listShowReward.Count; i++)
        {
            var row = listShowReward[i];
            row.Owner.SetActive(i < n);
            var rect = row.Owner.Get<UiRect>();
            if (rect != null) rect.AnchoredPosition = new Vector2(0, -RowTop(i, n) - LevelReward.HEIGHT / 2f);
        }
        var content = scrollRect?.Content;
        if (content != null) content.SizeDelta = content.SizeDelta with { Y = n * LevelReward.HEIGHT };
        if (scrollRect != null) scrollRect.ContentHeight = n * LevelReward.HEIGHT;
    }

    /// <summary>Distance from the top of the ladder to the top of rung <paramref name="i"/> of <paramref name="n"/>: rung 0 is the bottom one.</summary>
    public static float RowTop(int i, int n) => (n - 1 - i) * LevelReward.HEIGHT;

    /// <summary>Lays out every row from the table and the save record.</summary>
    public void UpdateReward()
    {
        var save = Save;
        int w = save?.allLevelWin ?? 1;
        int n = Math.Min(listReward.Length, listShowReward.Count);
        for (int i = 0; i < n; i++)
        {
            bool collected = save != null && i < save.levelRewardCollected.Count && save.levelRewardCollected[i];
            bool adsCollected = save != null && i < save.levelRewardAdsCollected.Count && save.levelRewardAdsCollected[i];
            listShowReward[i].Init(this, i, listReward[i].level, listReward[i].coin, collected, adsCollected, w);
        }
    }

    /// <summary>The scroll as in a scroll view: 1 shows the top of the ladder, 0 its bottom.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            float max = MaxScroll();
            return max <= 0f || scrollRect == null ? 1f : 1f - scrollRect.Scroll / max;
        }
        set
        {
            if (scrollRect == null) return;
            float max = MaxScroll();
            scrollRect.Scroll = max * (1f - Math.Clamp(value, 0f, 1f));
            if (scrollRect.Content != null) scrollRect.Content.AnchoredPosition = scrollRect.Content.AnchoredPosition with { Y = scrollRect.Scroll };
        }
    }

    private float MaxScroll() => Math.Max(0f, listReward.Length * LevelReward.HEIGHT - VIEW_HEIGHT);

    /// <summary>
    /// Where the ladder opens for <paramref name="allLevelWin"/>: the newest rung reached (or the first, before any)
    /// sits low in the view with the next one above it, so the player sees what they have and what comes next.
    /// </summary>
    public float ScrollPosition(int allLevelWin)
    {
        int n = listReward.Length;
        float max = MaxScroll();
        if (n == 0 || max <= 0f) return 1f;
        int focus = 0;
        for (int i = 0; i < n; i++) if (listReward[i].level <= allLevelWin) focus = i;
        float centre = RowTop(focus, n) + LevelReward.HEIGHT / 2f;
        // Snapped to whole rows: the view is a whole number of rows high, so every row in it shows whole.
        float scroll = Math.Clamp(MathF.Round((centre - FOCUS_FROM_TOP * VIEW_HEIGHT) / LevelReward.HEIGHT) * LevelReward.HEIGHT, 0f, max);
        return 1f - scroll / max;
    }

    protected override void OnFrame()
    {
        // The position is logged when it changes, not every frame, so a steady frame writes nothing.
        float p = verticalNormalizedPosition;
        if (p == _loggedPosition) return;
        _loggedPosition = p;
        Engine.Log.Info("scrollRect.verticalNormalizedPosition" + p.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A claim of <paramref name="row"/>. One claim runs at a time and a reward is credited once: a second press,
    /// or a video answer arriving after a close, finds the claim already taken and pays nothing more.
    /// </summary>
    public void ClaimRow(LevelReward row, bool ads)
    {
        var save = Save;
        if (claimingRow != null || save == null || !isShowing) return;
        int i = row.index;
        if (i < 0 || i >= listReward.Length || save.allLevelWin < listReward[i].level || Collected(save, i, ads)) return;
        claimingRow = row;
        var sc = Screens;
        sc?.BlockInput(true);
        Sound.PlayEffect(SoundEffect.ClickButton);
        if (!ads)
        {
            Pay(row, false);
            return;
        }
        var max = Ads;
        if (max == null) { ClaimFailed(row); return; }
        max.ShowRewardedAd(AD_SCENE, AD_BUTTON, () => Pay(row, true), () => ClaimFailed(row));
    }

    private static bool Collected(GameSave save, int i, bool ads)
    {
        var list = ads ? save.levelRewardAdsCollected : save.levelRewardCollected;
        return i < list.Count && list[i];
    }

    private void Pay(LevelReward row, bool ads)
    {
        var save = Save;
        if (!IsAlive || claimingRow != row || save == null) return;
        int i = row.index;
        if (Collected(save, i, ads)) { EndClaim(); return; }
        var list = ads ? save.levelRewardAdsCollected : save.levelRewardCollected;
        while (list.Count <= i) list.Add(false);
        // The flag goes in before the credit saves the record, so gold and flag reach storage together and
        // a restart during the coin flight cannot pay the same rung twice.
        list[i] = true;
        int amount = ads ? 3 * listReward[i].coin : listReward[i].coin;
        Data.ChangeCurrency(Currency.Gold, amount, REWARD_NAME, true, false);
        var sc = Screens;
        sc?.formMain?.UpdateLevelRiseAnimation();
        var spawner = rewardSpawner;
        var from = row.claimTransform?.Get<UiRect>();
        if (spawner?.myTransform != null && from != null) spawner.myTransform.AnchoredPosition = Util.SwitchToRectTransform(from, spawner.myTransform);
        if (!isShowing || sc?.gold == null || spawner == null || sc.goldTransform == null)
        {
            sc?.gold?.StartDecreaseGold();
            EndClaim();
            return;
        }
        spawner.StartFlyReward(8, sc.goldTransform, null);
        sc.gold.StartIncreaseGold(8 * spawner.spawnTime + spawner.flyTime, 8 * spawner.spawnTime, EndClaim);
    }

    private void ClaimFailed(LevelReward row)
    {
        if (!IsAlive || claimingRow != row) return;
        EndClaim();
    }

    private void EndClaim()
    {
        claimingRow = null;
        if (IsAlive) UpdateReward();
        Screens.BlockInput(false);
    }

    public void Btn_Close() => Close();

    public override void Close()
    {
        if (!isShowing) return;
        Screens.formMain?.UpdateLevelRiseAnimation();
        var max = Ads;
        max?.HideMREC();
        max?.ShowBanner();
        base.Close();
    }
}
