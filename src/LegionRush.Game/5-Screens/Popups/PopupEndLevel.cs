using System.Collections;
using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Ads;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using Timer = LegionRush.Game.Core.Timer;

namespace LegionRush.Game.Screens.Popups;

/// <summary>
/// The result of a battle: the gold of the level, a needle sweeping over ×2 ×3 ×5 ×3 ×2 that a rewarded
/// video multiplies by, and three seconds later the plain claim. Either way the coins fly and the next
/// level (or, after a defeat, the same one) loads.
/// </summary>
public class PopupEndLevel : PopupBase
{
    public const string REVIVE = "Revive";
    public const string MULTI_REWARD = "MultiReward_Endgame";
    public const string POPUP_NAME = "PopupEndLevel";
    public const string MULTI_GOLD = "MultiGold";
    public const string CLAIM = "Claim_Endgame";
    /// <summary>Seconds from the show to the plain-claim button.</summary>
    public const float NO_THANKS_DELAY = 3f;
    public const float BAR_WIDTH = 750f;

    public int goldEarned;
    public float damagePercent;
    public float indicatorSpeed = 1.25f;
    public SceneObject? victoryTitleObj;
    public SceneObject? loseTitleObj;
    public UiImage? earnGoldBG;
    public SceneObject? noThanksButtonObj;
    public SceneObject? claimButtonObj;
    public UiRect? indicatorTransform;
    public UiRect? bonusBarRectTransform;
    public UiLabel? goldEarnedTMP;
    public UiLabel? goldInClaimButton;
    public FlyRewardSpawner? rewardSpawner;
    public SceneObject?[] obj_Light = new SceneObject?[5];
    public bool isVictory;
    public float bonus = 2f;
    public Tween? indicatorTween;

    /// <summary>A claim is running (the video or the flight): neither button answers.</summary>
    public bool isClaiming;
    /// <summary>The level's gold has been credited; it never is twice.</summary>
    public bool isCredited;

    private int _shownClaim = -1;
    // The claim button's three possible texts, made at the show so the sweeping needle allocates nothing.
    private readonly string[] _claimTexts = new string[3];
    private int _claimTextsFor = -1;
    private static readonly WaitRealSeconds RefreshWait = new(0.02f);
    private Action<AppEvent>? _appEvents;

    private static readonly Color4[] ZoneColors =
        [Color4.Hex("#3CB85A"), Color4.Hex("#3D7BE0"), Color4.Hex("#E8A12A"), Color4.Hex("#3D7BE0"), Color4.Hex("#3CB85A")];
    private static readonly string[] ZoneLabels = ["x2", "x3", "x5", "x3", "x2"];

    /// <summary>The popup: titles, earned gold, the bonus bar with its needle and lamps, the two claim buttons.</summary>
    public static PopupEndLevel Build(SceneObject layer)
    {
        var popup = PopupTemplates.Panel<PopupEndLevel>(layer, "", 1000f, closeButton: false);
        var table = popup.tableTransform!;
        var centre = new Vector2(0.5f);
        popup.victoryTitleObj = Ui.Label(table, "Victory", "VICTORY!", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(820, 130), 96, Ui.Gold).Owner;
        popup.loseTitleObj = Ui.Label(table, "Defeat", "DEFEAT", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(820, 130), 96, Color4.Hex("#FF6B5B")).Owner;

        popup.earnGoldBG = Ui.Image(table, "EarnGoldBG", centre, new Vector2(0, 230), new Vector2(520, 130), Color4.Hex("#FFFFFF22"));
        var earned = Ui.Node(table, "Earned", centre, new Vector2(0, 230), new Vector2(520, 130));
        Ui.Icon(earned, "Coin", "coin", new Vector2(0f, 0.5f), new Vector2(90, 0), 96, Color4.White);
        popup.goldEarnedTMP = Ui.Label(earned, "goldEarnedTMP", "0", centre, new Vector2(50, 0), new Vector2(360, 120), 84, Ui.Gold);
        popup.rewardSpawner = FlyRewardSpawner.Build(table, "RewardSpawner", centre, new Vector2(0, 230));

        var bar = Ui.Node(table, "BonusBar", centre, new Vector2(0, 20), new Vector2(BAR_WIDTH, 90));
        popup.bonusBarRectTransform = bar.Get<UiRect>();
        float zone = BAR_WIDTH / 5f;
        for (int z = 0; z < 5; z++)
        {
            float x = -BAR_WIDTH / 2f + zone * (z + 0.5f);
            var cell = Ui.Image(bar, "Zone" + z, centre, new Vector2(x, 0), new Vector2(zone - 6, 90), ZoneColors[z]);
            cell.CornerRadius = 16f;
            Ui.Label(cell.Owner, "Mult", ZoneLabels[z], centre, Vector2.Zero, new Vector2(zone, 90), 52);
            // Lamps are numbered from the right: lamp 0 is the right ×2, lamp 4 the left ×2. Each sits in a
            // dark socket, so the five places show while only the lit one is drawn.
            var socket = Ui.Image(bar, "Socket" + (4 - z), centre, new Vector2(x, 80), new Vector2(34, 34), Color4.Hex("#00000066"), ImageLook.Circle);
            socket.PointerTarget = false;
            var lamp = Ui.Image(bar, "Light" + (4 - z), centre, new Vector2(x, 80), new Vector2(34, 34), Color4.Hex("#FFF1A8"), ImageLook.Circle);
            lamp.OutlineWidth = 4f;
            lamp.OutlineColor = Color4.White;
            lamp.PointerTarget = false;
            popup.obj_Light[4 - z] = lamp.Owner;
        }
        var needle = Ui.Image(bar, "Indicator", centre, Vector2.Zero, new Vector2(16, 130), Color4.White);
        needle.CornerRadius = 8f;
        needle.OutlineWidth = 4f;
        needle.OutlineColor = Color4.Hex("#1E2A44");
        needle.PointerTarget = false;
        popup.indicatorTransform = needle.Owner.Get<UiRect>();

        var claim = Ui.Button(table, "ClaimButton", popup.ClaimButton, "", centre, new Vector2(0, -190), new Vector2(560, 150), Ui.ButtonGreen);
        Ui.Icon(claim.Owner, "Play", "play", new Vector2(0f, 0.5f), new Vector2(70, 0), 64, Color4.White);
        Ui.Icon(claim.Owner, "Coin", "coin", new Vector2(0f, 0.5f), new Vector2(160, 0), 70, Color4.White);
        popup.goldInClaimButton = Ui.Label(claim.Owner, "goldInClaimButton", "0", centre, new Vector2(70, 0), new Vector2(320, 130), 68);
        popup.claimButtonObj = claim.Owner;
        var noThanks = Ui.Button(table, "NoThanksButton", popup.NoThanksButton, "No thanks", centre, new Vector2(0, -360), new Vector2(400, 100), Ui.ButtonGrey, 46);
        popup.noThanksButtonObj = noThanks.Owner;
        noThanks.Owner.SetActive(false);
        return popup;
    }

    /// <summary>The gold of a level before the multiplier: 200 for level 1, 300 more for each level after.</summary>
    public static int GoldForLevel(int allLevelWin) => Constant.REWARD_BASE + Constant.REWARD_STEP * (allLevelWin - 1);

    /// <summary>The share of the enemies' health removed; 0 when they had none to begin with.</summary>
    public static float DamageShare(int startTotal, int nowTotal) => startTotal > 0 ? (startTotal - nowTotal) / (float)startTotal : 0f;

    /// <summary>The multiplier and lamp of a needle position on a bar of width <paramref name="w"/>.</summary>
    public static (float bonus, int lamp) Zone(float x, float w)
    {
        float a = w / 5f;
        if (x >= -2.5f * a && x < -1.5f * a) return (2f, 4);
        if (x >= -1.5f * a && x < -0.5f * a) return (3f, 3);
        if (x >= -0.5f * a && x < 0.5f * a) return (5f, 2);
        if (x >= 0.5f * a && x < 1.5f * a) return (3f, 1);
        return (2f, 0);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _appEvents = OnAppEvent;
        Engine.ListenAppEvents(_appEvents);
    }

    protected override void OnDestroy()
    {
        if (_appEvents != null) Engine.StopListeningAppEvents(_appEvents);
    }

    public override void Show()
    {
        if (isShowing) return;
        base.Show();
        noThanksButtonObj?.SetActive(false);
        isClaiming = false;
        SetButtonsInteractable(true);
        var save = Data.gameSave;
        if (!Engine.Network.IsReachable && !Engine.Platform.IsEditor && (save?.allLevelWin ?? 1) >= 2)
            Screens.ShowPopupNoInternet();
        victoryTitleObj?.SetActive(isVictory);
        loseTitleObj?.SetActive(!isVictory);
        if (earnGoldBG != null) earnGoldBG.Owner.SetActive(isVictory);
        goldEarned = GoldForLevel(save?.allLevelWin ?? 1);
        StartNeedle();
        RunRoutine(RefreshMultiplier());
        if (isVictory)
        {
            WriteEarned();
            if (save != null)
            {
                save.level += 1;
                save.allLevelWin += 1;
                save.TrackRetryCurrentLevel = 0;
                save.amountLoseCurrentLevel = 0;
            }
            Data.SaveData();
        }
        else
        {
            var sound = Sound;
            sound?.PauseMusic();
            sound?.PlayEffect(SoundEffect.Lose);
            Timer.Schedule(this, sound?.EffectLength(SoundEffect.Lose) ?? 0f, () => Sound.PlayMusic(BGMusic.Menu));
            var arena = Screens.levelManager?.currentLevel?.arena;
            int h = arena?.GetCurrentTotalEnemyHP() ?? 0;
            int total = arena?.totalEnemyHPBase ?? 0;
            damagePercent = DamageShare(total, h);
            Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Enemy health {h} of {total}: {damagePercent:0.###} removed"));
            goldEarned = (int)(damagePercent * goldEarned);
            WriteEarned();
            if (save != null) save.amountLoseCurrentLevel += 1;
        }
        var max = Ads;
        max?.ShowMREC();
        max?.HideBanner();
        Timer.Schedule(this, NO_THANKS_DELAY, () => noThanksButtonObj?.SetActive(true));
    }

    private void WriteEarned()
    {
        if (goldEarnedTMP != null) goldEarnedTMP.Text = Util.LargeNumberConvert(goldEarned, TextColor.white);
    }

    private void StartNeedle()
    {
        var needle = indicatorTransform;
        if (needle == null) return;
        float w = bonusBarRectTransform?.SizeDelta.X ?? BAR_WIDTH;
        indicatorTween?.Kill();
        needle.AnchoredPosition = needle.AnchoredPosition with { X = -w / 2f };
        indicatorTween = Tweens.Value(Engine, -w / 2f, w / 2f, 1f / Math.Max(0.01f, indicatorSpeed),
                x => needle.AnchoredPosition = needle.AnchoredPosition with { X = x }, needle.Owner)
            .SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
    }

    private IEnumerator RefreshMultiplier()
    {
        while (true)
        {
            UpdateMultiplier();
            yield return RefreshWait;
        }
    }

    /// <summary>Reads the needle: the multiplier, its lamp and the amount on the claim button.</summary>
    public void UpdateMultiplier()
    {
        float x = indicatorTransform?.AnchoredPosition.X ?? 0f;
        float w = bonusBarRectTransform?.SizeDelta.X ?? BAR_WIDTH;
        (bonus, int lamp) = Zone(x, w);
        TurnOnLight(lamp);
        int amount = (int)(bonus * goldEarned);
        if (amount == _shownClaim || goldInClaimButton == null) return;
        _shownClaim = amount;
        if (_claimTextsFor != goldEarned)
        {
            _claimTextsFor = goldEarned;
            _claimTexts[0] = Util.LargeNumberConvert(2 * goldEarned, TextColor.white);
            _claimTexts[1] = Util.LargeNumberConvert(3 * goldEarned, TextColor.white);
            _claimTexts[2] = Util.LargeNumberConvert(5 * goldEarned, TextColor.white);
        }
        goldInClaimButton.Text = bonus == 2f ? _claimTexts[0] : bonus == 3f ? _claimTexts[1] : _claimTexts[2];
    }

    public void TurnOnLight(int index)
    {
        for (int i = 0; i < obj_Light.Length; i++) obj_Light[i]?.SetActive(i == index);
    }

    /// <summary>Watch a video for the gold times the multiplier under the needle.</summary>
    public void ClaimButton()
    {
        if (isClaiming || isCredited) return;
        Sound.PlayEffect(SoundEffect.ClickButton);
        indicatorTween?.Pause();
        // The first claim closes both buttons, so a second press while the video plays cannot pay again.
        isClaiming = true;
        SetButtonsInteractable(false);
        var max = Ads;
        if (max == null) { ClaimFailed(); return; }
        max.ShowRewardedAd(POPUP_NAME, MULTI_GOLD, () =>
        {
            if (!IsAlive || isCredited) return;
            Credit((int)(bonus * goldEarned), MULTI_REWARD);
            FlyRewardAndChangeScene();
        }, ClaimFailed);
    }

    private void ClaimFailed()
    {
        if (!IsAlive || isCredited) return;
        isClaiming = false;
        SetButtonsInteractable(true);
        indicatorTween?.Play();
    }

    /// <summary>Takes the plain amount.</summary>
    public void NoThanksButton()
    {
        if (isClaiming || isCredited) return;
        Sound.PlayEffect(SoundEffect.ClickButton);
        Engine.Log.Info("Claim: " + goldEarned.ToString(CultureInfo.InvariantCulture));
        indicatorTween?.Pause();
        isClaiming = true;
        SetButtonsInteractable(false);
        Credit(goldEarned, CLAIM);
        FlyRewardAndChangeScene();
    }

    private void Credit(int amount, string name)
    {
        isCredited = true;
        Data.ChangeCurrency(Currency.Gold, amount, name, true, false);
    }

    private void SetButtonsInteractable(bool on)
    {
        var claim = claimButtonObj?.Get<UiButton>();
        if (claim != null) claim.Interactable = on;
        var noThanks = noThanksButtonObj?.Get<UiButton>();
        if (noThanks != null) noThanks.Interactable = on;
    }

    // Closing the game on the popup still pays the level's plain gold: the victory is already recorded.
    private void OnAppEvent(AppEvent e)
    {
        if (e != AppEvent.Quit || !isShowing || isCredited) return;
        Credit(goldEarned, CLAIM);
    }

    /// <summary>Coins fly to the counter; when it has counted up, the next level loads.</summary>
    public void FlyRewardAndChangeScene()
    {
        var sc = Screens;
        sc?.BlockInput(true);
        var spawner = rewardSpawner;
        if (sc?.gold == null || spawner == null)
        {
            ChangeScene();
            return;
        }
        if (sc.goldTransform != null) spawner.StartFlyReward(8, sc.goldTransform, null);
        sc.gold.StartIncreaseGold(8 * spawner.spawnTime + spawner.flyTime, 8 * spawner.spawnTime, ChangeScene);
    }

    /// <summary>After the count-up: three keys or more open the lucky box, whose continue loads the level; fewer load it now.</summary>
    private void ChangeScene()
    {
        var sc = Screens;
        if (Data.gameSave.keyCollected >= PopupLuckyBox.KEYS_PER_ROUND && sc != null && IsAlive)
        {
            Close();
            sc.ShowPopupLuckyBox();
            sc.BlockInput(false);
            return;
        }
        ScreenEvents.Of(Engine).AskMainScene(Engine.Log);
    }
}
