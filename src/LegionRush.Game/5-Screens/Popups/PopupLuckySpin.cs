using System.Collections;
using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Ads;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Screens.Popups;

/// <summary>
/// The lucky wheel: gold slices that grow with the soldier prices and two cards of 2 and 5 free soldiers.
/// One free spin every ten minutes, more after a video; every slice has the same chance whatever it holds.
/// </summary>
public class PopupLuckySpin : PopupBase
{
    public const string REWARD_NAME = "LuckySpin";
    public const string AD_SCENE = "PopupLuckySpin";
    public const string AD_BUTTON = "SpinAds";
    public const float WHEEL_RADIUS = 330f;
    /// <summary>The panel stands higher than most, so the advertisement rectangle under it leaves the spin buttons free.</summary>
    public const float PANEL_RAISE = 250f;
    private const float WHEEL_Y = 30f;

    public int bestReward;
    public SceneObject? obj_CardReward;
    public SceneObject? obj_CardMelee;
    public SceneObject? obj_CardRange;
    public float time_RewardCardFadeOut = 1.5f;
    public UiLabel? cardRewardAmountTMP;
    public UiLabel? spinCooldownTMP;
    public SceneObject? spinButtonEnableObj;
    public SceneObject? spinButtonDisableObj;
    public SceneObject? spinningCircleTransform;
    public Piece[] goldPieces = [];
    public Piece[] cardPieces = [];
    public Piece[] pieces = [];
    public float[] rewardPercents = [];
    public FlyRewardSpawner? rewardSpawner;
    public int roundCount = 5;
    public float duration = 4f;
    public bool isSpinEnable;
    /// <summary>Why the wheel's table could not be used, or null when it loaded.</summary>
    private LoadedTable<LuckySpinTable> _table;
    /// <summary>Why the wheel's table could not be read, or null.</summary>
    public string? unavailableReason => _table.UnavailableReason;
    public SceneObject? obj_Unavailable;
    public SceneObject? obj_Wheel;

    /// <summary>The wheel is turning or paying out: no other spin starts.</summary>
    public bool isSpinning;
    /// <summary>A video for a spin is playing: its answer starts at most one spin.</summary>
    public bool isAdPending;
    /// <summary>The wheel's angle in degrees, whole turns included.</summary>
    public float wheelAngle;
    public int rewardIndex = -1;

    private static readonly WaitRealSeconds RefreshWait = new(0.1f);
    private int _shownClock = -1;

    private static readonly Color4[] SliceColors =
        [Color4.Hex("#E8A12A"), Color4.Hex("#3D7BE0"), Color4.Hex("#3CB85A"), Color4.Hex("#D9473F"), Color4.Hex("#9B59D0"), Color4.Hex("#2BB3C0")];

    public static PopupLuckySpin Build(SceneObject layer)
    {
        var popup = PopupTemplates.Panel<PopupLuckySpin>(layer, "Lucky spin", 1150f, closeHandler: "Close");
        var table = popup.tableTransform!;
        table.Get<UiRect>()!.AnchoredPosition = new Vector2(0, PANEL_RAISE);
        var centre = new Vector2(0.5f);
        popup.obj_Unavailable = Ui.Label(table, "obj_Unavailable", "The lucky spin is unavailable right now.", centre, Vector2.Zero, new Vector2(800, 200), 48).Owner;
        popup.obj_Unavailable.SetActive(false);
        popup.obj_Wheel = Ui.Node(table, "WheelArea", centre, Vector2.Zero, new Vector2(900, 1150));

        var rim = Ui.Image(popup.obj_Wheel, "Rim", centre, new Vector2(0, WHEEL_Y), new Vector2(2 * WHEEL_RADIUS + 40, 2 * WHEEL_RADIUS + 40), Ui.Gold, ImageLook.Circle);
        rim.OutlineWidth = 8f;
        rim.OutlineColor = Color4.White;
        rim.PointerTarget = false;
        var wheelDisc = Ui.Image(popup.obj_Wheel, "spinningCircleTransform", centre, new Vector2(0, WHEEL_Y), new Vector2(2 * WHEEL_RADIUS, 2 * WHEEL_RADIUS), Color4.Hex("#26355A"), ImageLook.Circle);
        wheelDisc.PointerTarget = false;
        popup.spinningCircleTransform = wheelDisc.Owner;
        var hub = Ui.Image(popup.obj_Wheel, "Hub", centre, new Vector2(0, WHEEL_Y), new Vector2(110, 110), Ui.Gold, ImageLook.Circle);
        hub.OutlineWidth = 6f;
        hub.OutlineColor = Color4.White;
        hub.PointerTarget = false;
        Ui.Icon(hub.Owner, "Star", "star", centre, Vector2.Zero, 70, Color4.White);
        // The pointer stands over the top of the wheel, where a slice at angle 0 comes to rest.
        var pointer = Ui.Image(popup.obj_Wheel, "Pointer", centre, new Vector2(0, WHEEL_Y + WHEEL_RADIUS + 10), new Vector2(60, 110), Ui.ButtonRed);
        pointer.CornerRadius = 30f;
        pointer.OutlineWidth = 6f;
        pointer.OutlineColor = Color4.White;
        pointer.PointerTarget = false;

        popup.rewardSpawner = FlyRewardSpawner.Build(popup.obj_Wheel, "RewardSpawner", centre, new Vector2(0, WHEEL_Y));

        var spin = Ui.Button(popup.obj_Wheel, "ButtonSpin", popup.ButtonSpin, "FREE SPIN", centre, new Vector2(-210, -430), new Vector2(380, 130), Ui.ButtonGreen, 50);
        popup.spinButtonEnableObj = spin.Owner;
        var wait = Ui.Image(popup.obj_Wheel, "spinButtonDisableObj", centre, new Vector2(-210, -430), new Vector2(380, 130), Ui.ButtonGrey);
        wait.PointerTarget = false;
        popup.spinCooldownTMP = Ui.Label(wait.Owner, "spinCooldownTMP", "10:00", centre, Vector2.Zero, new Vector2(360, 120), 56);
        popup.spinButtonDisableObj = wait.Owner;
        var ads = Ui.Button(popup.obj_Wheel, "ButtonSpinAds", popup.ButtonSpinAds, "", centre, new Vector2(210, -430), new Vector2(380, 130), Ui.ButtonBlue);
        Ui.Icon(ads.Owner, "Play", "play", new Vector2(0f, 0.5f), new Vector2(80, 0), 60, Color4.White);
        Ui.Label(ads.Owner, "Caption", "SPIN", centre, new Vector2(40, 0), new Vector2(240, 120), 54);

        var card = Ui.Image(table, "obj_CardReward", centre, new Vector2(0, 350), new Vector2(320, 420), Color4.Hex("#FFF3D6"));
        card.OutlineWidth = 8f;
        card.OutlineColor = Ui.Gold;
        card.PointerTarget = false;
        popup.obj_CardMelee = Ui.Icon(card.Owner, "obj_CardMelee", "sword", centre, new Vector2(0, 50), 200, Color4.Hex("#D9473F")).Owner;
        popup.obj_CardRange = Ui.Icon(card.Owner, "obj_CardRange", "bow", centre, new Vector2(0, 50), 200, Color4.Hex("#3D7BE0")).Owner;
        popup.cardRewardAmountTMP = Ui.Label(card.Owner, "cardRewardAmountTMP", "", centre, new Vector2(0, -130), new Vector2(280, 110), 90, Color4.Hex("#1E2A44"));
        popup.obj_CardReward = card.Owner;
        card.Owner.SetActive(false);

        popup.LoadTable(layer.Engine.Content.Resolve(LuckySpinTable.FILE));
        return popup;
    }

    /// <summary>Reads the wheel's table; a bad one leaves the popup saying it is unavailable.</summary>
    public void LoadTable(string path)
    {
        var read = LoadedTable<LuckySpinTable>.Read(path, LuckySpinTable.Load, Engine.Log, "The lucky spin");
        if (read.Table != null) { UseTable(read.Table); return; }
        _table = read;
        rewardPercents = [];
    }

    /// <summary>Takes a checked table and makes one gold slice per share.</summary>
    public void UseTable(LuckySpinTable table)
    {
        _table = LoadedTable<LuckySpinTable>.Of(table);
        rewardPercents = table.rewardPercents;
        roundCount = table.roundCount;
        duration = table.duration;
        time_RewardCardFadeOut = table.time_RewardCardFadeOut;
        var wheel = spinningCircleTransform;
        if (wheel == null) return;
        foreach (var p in goldPieces) p.Owner.Destroy();
        foreach (var p in cardPieces) p.Owner.Destroy();
        goldPieces = new Piece[rewardPercents.Length];
        for (int i = 0; i < goldPieces.Length; i++) goldPieces[i] = MakePiece(wheel, "GoldPiece" + i.ToString(CultureInfo.InvariantCulture), "coin");
        cardPieces = [MakePiece(wheel, "CardPiece0", "sword"), MakePiece(wheel, "CardPiece1", "bow")];
    }

    private static Piece MakePiece(SceneObject wheel, string name, string icon)
    {
        var centre = new Vector2(0.5f);
        var node = Ui.Node(wheel, name, centre, Vector2.Zero, new Vector2(2 * WHEEL_RADIUS, 2 * WHEEL_RADIUS));
        var piece = node.AddBehaviour<Piece>();
        piece.myTransform = node;
        var disc = Ui.Image(node, "Disc", centre, new Vector2(0, WHEEL_RADIUS - 105), new Vector2(170, 170), Color4.White, ImageLook.Circle);
        disc.OutlineWidth = 5f;
        disc.OutlineColor = Color4.Hex("#FFFFFFAA");
        disc.PointerTarget = false;
        // The spoke after the slice marks the border with the next one.
        piece.icon = Ui.Icon(disc.Owner, "Icon", icon, centre, new Vector2(0, 34), 76, Color4.White);
        piece.amountTMP = Ui.Label(disc.Owner, "amountTMP", "", centre, new Vector2(0, -40), new Vector2(180, 60), 44);
        return piece;
    }

    private GameSave Save => Data.gameSave;

    public override void Show()
    {
        if (isShowing) return;
        base.Show();
        bool ok = unavailableReason == null && goldPieces.Length > 0;
        obj_Unavailable?.SetActive(!ok);
        obj_Wheel?.SetActive(ok);
        obj_CardReward?.SetActive(false);
        if (ok)
        {
            DrawPieces();
            RunRoutine(Refresh());
        }
        var max = Ads;
        max?.ShowMREC();
        max?.HideBanner();
    }

    /// <summary>Twice the two current soldier prices: the amount the gold slices are shares of.</summary>
    public static int BestReward(int countBuyMeleeGold, int countBuyRangerGold) =>
        2 * (Constant.PRICE_STEP * (countBuyMeleeGold + countBuyRangerGold) + 2 * Constant.PRICE_BASE);

    /// <summary>Prices the slices, shuffles them and sets them around the wheel, slice i at i × 360 / n degrees.</summary>
    public void DrawPieces()
    {
        Engine.Tweens.KillFor(spinningCircleTransform ?? Owner);
        SetWheelAngle(0f);
        var save = Save;
        bestReward = BestReward(save?.countBuyMeleeGold ?? 0, save?.countBuyRangerGold ?? 0);
        for (int i = 0; i < goldPieces.Length; i++)
        {
            goldPieces[i].rewardType = spinRewardType.Gold;
            goldPieces[i].Amount = i < rewardPercents.Length ? (int)(rewardPercents[i] * bestReward) : 0;
        }
        if (cardPieces.Length == 2)
        {
            cardPieces[0].Amount = 2;
            cardPieces[1].Amount = 5;
        }
        if (pieces.Length != goldPieces.Length + cardPieces.Length) pieces = new Piece[goldPieces.Length + cardPieces.Length];
        goldPieces.CopyTo(pieces, 0);
        cardPieces.CopyTo(pieces, goldPieces.Length);
        Util.Shuffle(pieces);
        int n = pieces.Length;
        for (int i = 0; i < n; i++)
        {
            var p = pieces[i];
            p.angle = i * 360f / n;
            p.myTransform!.LocalRotation = Rotations.FromEuler(0f, 0f, p.angle);
            var disc = p.amountTMP?.Owner.Parent?.Get<UiImage>();
            if (disc != null) disc.Color = SliceColors[i % SliceColors.Length];
        }
        SetWheelAngle(0f);
    }

    private void SetWheelAngle(float degrees)
    {
        wheelAngle = degrees;
        if (spinningCircleTransform != null) spinningCircleTransform.LocalRotation = Rotations.FromEuler(0f, 0f, degrees);
        // Each slice's disc turns back against the wheel and its own place on it, so amounts read upright
        // however the wheel stands.
        for (int i = 0; i < pieces.Length; i++)
        {
            var disc = pieces[i].amountTMP?.Owner.Parent;
            if (disc != null) disc.LocalRotation = Rotations.FromEuler(0f, 0f, -(pieces[i].angle + degrees));
        }
    }

    private IEnumerator Refresh()
    {
        while (true)
        {
            UpdateUI();
            yield return RefreshWait;
        }
    }

    /// <summary>The free-spin button, or the clock of the wait left.</summary>
    public void UpdateUI()
    {
        var dm = Data;
        if (dm == null) return;
        var now = Engine.Clock.Now;
        dm.spinResetTimestamp = SpinCooldown.Bound(dm.spinResetTimestamp, now);
        isSpinEnable = SpinCooldown.IsReady(dm.spinResetTimestamp, now);
        spinButtonEnableObj?.SetActive(isSpinEnable);
        spinButtonDisableObj?.SetActive(!isSpinEnable);
        if (isSpinEnable || spinCooldownTMP == null) return;
        var left = SpinCooldown.Left(dm.spinResetTimestamp, now);
        int key = left.Minutes * 60 + left.Seconds;
        if (key == _shownClock) return;
        _shownClock = key;
        spinCooldownTMP.Text = FormMain.ClockText(left);
    }

    /// <summary>The free spin: starts the ten-minute wait and turns the wheel.</summary>
    public void ButtonSpin()
    {
        var dm = Data;
        if (dm == null || isSpinning || isAdPending || !isShowing || unavailableReason != null) return;
        var now = Engine.Clock.Now;
        if (!SpinCooldown.IsReady(SpinCooldown.Bound(dm.spinResetTimestamp, now), now)) return;
        dm.spinResetTimestamp = now + SpinCooldown.COOLDOWN;
        _shownClock = -1;
        StartSpinning();
        Sound.PlayEffect(SoundEffect.ClickButton);
        UpdateUI();
    }

    /// <summary>A spin after a video; the free spin's wait is left as it is.</summary>
    public void ButtonSpinAds()
    {
        if (isSpinning || isAdPending || !isShowing || unavailableReason != null) return;
        Sound.PlayEffect(SoundEffect.ClickButton);
        var max = Ads;
        if (max == null) return;
        isAdPending = true;
        max.ShowRewardedAd(AD_SCENE, AD_BUTTON, () =>
        {
            if (!isAdPending || !IsAlive) return;
            isAdPending = false;
            StartSpinning();
        }, () => isAdPending = false);
    }

    /// <summary>Picks a slice with equal chances, pays its amount as gold at once and turns the wheel onto it.</summary>
    public void StartSpinning()
    {
        int n = pieces.Length;
        if (isSpinning || unavailableReason != null || n == 0) return;
        var rng = Util.rng;
        var card0 = rng.Range(0f, 1f) < 0.5f ? spinRewardType.MeleeCard : spinRewardType.RangeCard;
        var card1 = rng.Range(0f, 1f) < 0.5f ? spinRewardType.MeleeCard : spinRewardType.RangeCard;
        Spin(rng.Range(0, n), card0, card1);
    }

    /// <summary>A spin onto slice <paramref name="index"/> of the wheel, the two cards being of the kinds given.</summary>
    public void Spin(int index, spinRewardType card0, spinRewardType card1)
    {
        int n = pieces.Length;
        if (isSpinning || unavailableReason != null || index < 0 || index >= n) return;
        isSpinning = true;
        var sc = Screens;
        for (int c = 0; c < cardPieces.Length; c++)
        {
            var card = cardPieces[c];
            card.rewardType = c == 0 ? card0 : card1;
            if (card.icon != null) card.icon.Icon = card.rewardType == spinRewardType.MeleeCard ? "sword" : "bow";
        }
        rewardIndex = index;
        var piece = pieces[rewardIndex];
        Data.ChangeCurrency(Currency.Gold, piece.Amount, REWARD_NAME, true, false);
        Engine.Log.Info(piece.Amount.ToString(CultureInfo.InvariantCulture) + " " + piece.rewardType);
        // Closed while a video played: the prize is paid without the show.
        if (!isShowing)
        {
            AddCards(piece);
            sc?.gold?.StartDecreaseGold();
            isSpinning = false;
            return;
        }
        sc?.BlockInput(true);
        var wheel = spinningCircleTransform;
        SetWheelAngle(0f);
        float target = roundCount * 360f - rewardIndex * 360f / n;
        if (wheel == null) { PayOut(piece); return; }
        Tweens.Value(Engine, 0f, target, duration, SetWheelAngle, wheel).OnComplete(() => PayOut(piece));
    }

    private void AddCards(Piece piece)
    {
        var save = Save;
        if (save == null || piece.rewardType == spinRewardType.Gold) return;
        if (piece.rewardType == spinRewardType.MeleeCard) save.countFreeMelee += piece.Amount;
        else save.countFreeRanger += piece.Amount;
        Data.SaveData();
        Screens.formMain?.UpdatePriceBuyArmyObject();
    }

    private void PayOut(Piece piece)
    {
        var sc = Screens;
        if (piece.rewardType != spinRewardType.Gold)
        {
            AddCards(piece);
            // A card slice pays its few coins too; no flight for them, the counter just shows the saved gold.
            sc?.gold?.StartDecreaseGold();
            var card = obj_CardReward;
            if (cardRewardAmountTMP != null) cardRewardAmountTMP.Text = piece.Amount.ToString(CultureInfo.InvariantCulture);
            obj_CardMelee?.SetActive(piece.rewardType == spinRewardType.MeleeCard);
            obj_CardRange?.SetActive(piece.rewardType == spinRewardType.RangeCard);
            if (card == null) { EndSpin(); return; }
            var rect = card.Get<UiRect>();
            if (rect != null) rect.AnchoredPosition = new Vector2(0, 350);
            card.SetActive(true);
            card.LocalScale = Vector3.Zero;
            Engine.Tweens.KillFor(card);
            card.ScaleTo(1f, 0.8f).SetEase(Ease.OutBack).OnComplete(() =>
            {
                if (isShowing) RunRoutine(IERewardCardFadeOut());
                else card.SetActive(false);
                EndSpin();
            });
            return;
        }
        var spawner = rewardSpawner;
        if (sc?.gold == null || spawner == null || sc.goldTransform == null || !isShowing)
        {
            sc?.gold?.StartDecreaseGold();
            EndSpin();
            return;
        }
        spawner.StartFlyReward(8, sc.goldTransform, null);
        sc.gold.StartIncreaseGold(8 * spawner.spawnTime + spawner.flyTime, 8 * spawner.spawnTime, EndSpin);
    }

    private void EndSpin()
    {
        isSpinning = false;
        Screens.BlockInput(false);
    }

    /// <summary>The won card waits, then shrinks away towards the gold counter.</summary>
    public IEnumerator IERewardCardFadeOut()
    {
        yield return Cache.GetWFS(time_RewardCardFadeOut);
        var card = obj_CardReward;
        var rect = card?.Get<UiRect>();
        var target = Screens.goldTransform?.Get<UiRect>();
        if (card == null) yield break;
        card.ScaleTo(0.2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => card.SetActive(false));
        if (rect != null && target != null)
        {
            var from = rect.AnchoredPosition;
            var to = Util.SwitchToRectTransform(target, rect);
            Tweens.Value(Engine, 0f, 1f, 0.5f, t => rect.AnchoredPosition = Vector2.Lerp(from, to, t)).SetEase(Ease.Linear);
        }
    }

    public override void Close()
    {
        if (!isShowing) return;
        base.Close();
        var max = Ads;
        max?.HideMREC();
        max?.ShowBanner();
    }
}
