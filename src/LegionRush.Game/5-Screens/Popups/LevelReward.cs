using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Core;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Screens.Popups;

/// <summary>One rung of the level-rise ladder: its level, its progress, a free claim and a claim of three times as much after a video.</summary>
public class LevelReward : Behaviour
{
    public UiLabel? txt_Level;
    public UiLabel? txt_Coin;
    public UiLabel? txt_CoinAds;
    public UiLabel? txt_currentLevel;
    public SceneObject? obj_Claim;
    public SceneObject? obj_ClaimAds;
    public SceneObject? obj_CannotClaim;
    /// <summary>Shown once both claims of a reached rung are taken.</summary>
    public SceneObject? obj_Done;
    public SceneObject? claimTransform;
    public UiImage? fillImage;
    public int level;
    public int coin;
    public PopupLevelRise? popup;
    public Tween? claimTweener;
    public int index;

    public const float WIDTH = 820f;
    public const float HEIGHT = 150f;

    private UiLabel? _adsAmount, _aheadLabel;
    private int _shownLevel = int.MinValue, _shownCoin = int.MinValue, _shownWin = int.MinValue;

    /// <summary>A row under <paramref name="parent"/>: the rail with its level badge, the amounts, and the claim buttons.</summary>
    public static LevelReward Build(SceneObject parent, string name)
    {
        var centre = new Vector2(0.5f);
        var root = Ui.Node(parent, name, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(WIDTH, HEIGHT));
        var row = root.AddBehaviour<LevelReward>();
        var back = Ui.Image(root, "Back", centre, Vector2.Zero, new Vector2(WIDTH - 10, HEIGHT - 14), Color4.Hex("#FFFFFF14"));
        back.PointerTarget = false;
        // The rail runs through every rung; its segment fills as the levels come closer.
        var rail = Ui.Image(root, "Rail", centre, new Vector2(-330, 0), new Vector2(26, HEIGHT), Color4.Hex("#0B1222"), ImageLook.Rectangle);
        rail.PointerTarget = false;
        row.fillImage = Ui.Image(root, "fillImage", centre, new Vector2(-330, 0), new Vector2(26, HEIGHT), Ui.ButtonGreen, ImageLook.Rectangle);
        row.fillImage.Fill = FillMethod.Vertical;
        row.fillImage.PointerTarget = false;
        var badge = Ui.Image(root, "Badge", centre, new Vector2(-330, 0), new Vector2(104, 104), Ui.Gold, ImageLook.Circle);
        badge.OutlineWidth = 5f;
        badge.OutlineColor = Color4.White;
        badge.PointerTarget = false;
        row.txt_Level = Ui.Label(badge.Owner, "txt_Level", "", centre, Vector2.Zero, new Vector2(104, 104), 46, Color4.Hex("#1E2A44"));
        // The player's own level, pinned to the rail just under the rung being approached.
        var here = Ui.Image(root, "CurrentLevel", centre, new Vector2(-330, -HEIGHT / 2f + 2f), new Vector2(120, 40), Ui.ButtonGreen);
        here.CornerRadius = 20f;
        here.PointerTarget = false;
        row.txt_currentLevel = Ui.Label(here.Owner, "txt_currentLevel", "", centre, Vector2.Zero, new Vector2(120, 40), 28);

        Ui.Icon(root, "Coin", "coin", centre, new Vector2(-200, 24), 56, Color4.White);
        row.txt_Coin = Ui.Label(root, "txt_Coin", "", centre, new Vector2(-90, 24), new Vector2(170, 64), 50, Ui.Gold, TextAlign.Left);

        var claim = Ui.Button(root, "Claim", row.Claim, "FREE", centre, new Vector2(120, 0), new Vector2(190, 104), Ui.ButtonGreen, 46);
        row.obj_Claim = claim.Owner;
        row.claimTransform = claim.Owner;
        var ads = Ui.Button(root, "ClaimAds", row.ClaimAds, "", centre, new Vector2(310, 0), new Vector2(180, 104), Ui.ButtonBlue);
        Ui.Icon(ads.Owner, "Play", "play", new Vector2(0f, 0.5f), new Vector2(38, 0), 44, Color4.White);
        row.txt_CoinAds = Ui.Label(ads.Owner, "txt_CoinAds", "", centre, new Vector2(24, 0), new Vector2(120, 90), 40);
        row.obj_ClaimAds = ads.Owner;
        var locked = Ui.Image(root, "obj_CannotClaim", centre, new Vector2(215, 0), new Vector2(370, 104), Ui.ButtonGrey);
        locked.PointerTarget = false;
        Ui.Icon(locked.Owner, "Lock", "lock", new Vector2(0f, 0.5f), new Vector2(50, 0), 52, Color4.White);
        row._aheadLabel = Ui.Label(locked.Owner, "txt_Ahead", "", centre, new Vector2(40, 0), new Vector2(250, 90), 40);
        row.obj_CannotClaim = locked.Owner;
        row.obj_Done = Ui.Icon(root, "obj_Done", "check", centre, new Vector2(215, 0), 80, Ui.ButtonGreen).Owner;
        // Under the free amount, what the video claim pays, so a rung still ahead shows both prizes.
        Ui.Icon(root, "PlaySmall", "play", centre, new Vector2(-200, -34), 34, Color4.Hex("#9CC3FF"));
        row._adsAmount = Ui.Label(root, "AdsAmount", "", centre, new Vector2(-90, -34), new Vector2(170, 44), 34, Color4.Hex("#9CC3FF"), TextAlign.Left);
        return row;
    }

    /// <summary>Lays the row out for <paramref name="allLevelWin"/> and the two collected flags.</summary>
    public void Init(PopupLevelRise popup, int index, int level, int coin, bool isCollected, bool isAdsCollected, int allLevelWin)
    {
        this.popup = popup;
        this.index = index;
        this.level = level;
        this.coin = coin;
        int w = allLevelWin;
        if (level != _shownLevel || coin != _shownCoin)
        {
            _shownLevel = level;
            _shownCoin = coin;
            if (txt_Level != null) txt_Level.Text = level.ToString(CultureInfo.InvariantCulture);
            string freeText = Util.LargeNumberConvert(coin, TextColor.white);
            string ads = Util.LargeNumberConvert(3 * coin, TextColor.white);
            if (txt_Coin != null) txt_Coin.Text = freeText;
            if (txt_CoinAds != null) txt_CoinAds.Text = ads;
            if (_adsAmount != null) _adsAmount.Text = ads;
            if (_aheadLabel != null) _aheadLabel.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        }
        bool reached = w >= level;
        bool free = reached && !isCollected;
        obj_Claim?.SetActive(free);
        if (free)
        {
            if (claimTweener == null && claimTransform != null)
                claimTweener = claimTransform.ScaleTo(1.1f, 0.75f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
            else claimTweener?.Play();
        }
        else if (claimTweener != null)
        {
            claimTweener.Rewind();
            claimTweener.Pause();
        }
        obj_ClaimAds?.SetActive(reached && !isAdsCollected);
        obj_CannotClaim?.SetActive(!reached);
        obj_Done?.SetActive(reached && isCollected && isAdsCollected);
        if (fillImage != null) fillImage.FillAmount = Fill(level, w);
        bool approaching = !reached && w > level - 4;
        txt_currentLevel?.Owner.SetActive(approaching);
        txt_currentLevel?.Owner.Parent?.SetActive(approaching);
        if (approaching && txt_currentLevel != null && w != _shownWin)
        {
            _shownWin = w;
            txt_currentLevel.Text = "Lvl." + w.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The rail segment of a rung at <paramref name="level"/>: full once reached, 0.7 in the four levels before it, empty further down.</summary>
    public static float Fill(int level, int allLevelWin) =>
        allLevelWin >= level ? 1f : allLevelWin > level - 4 ? 0.7f : 0f;

    /// <summary>Takes the free reward.</summary>
    public void Claim() => popup?.ClaimRow(this, false);

    /// <summary>Takes three times the reward after a video.</summary>
    public void ClaimAds() => popup?.ClaimRow(this, true);
}
