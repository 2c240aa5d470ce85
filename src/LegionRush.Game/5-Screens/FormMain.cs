using System.Collections;
using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Ads;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Effects;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Run;
using LegionRush.Game.Soldiers;
using Timer = LegionRush.Game.Core.Timer;

namespace LegionRush.Game.Screens;

/// <summary>
/// The level screen: level label, start button and hint, keys row, spin, level-rise, settings, characters and
/// extra-coin buttons; in the arena the shop (two buy buttons with their badges) and the fight button; the
/// first level's tutorials; and the victory sequence.
/// </summary>
public class FormMain : FormBase
{
    public UiInputField? lv_char;
    public SceneObject? obj_btnStart;
    public SceneObject? obj_StartGame;
    public SceneObject? obj_Battle;
    /// <summary>Our strength against the enemy's, shown with the battle panel.</summary>
    public StrengthBar? strengthBar;
    public SceneObject? obj_BtnLevelRise;
    public SceneObject? obj_DotBtnLevelRise;
    public SceneObject? obj_BuyRangeButton;
    public SceneObject? obj_BuyMeleeButton;
    public SceneObject? obj_FightButton;
    public SceneObject? obj_UseGoldMelee;
    public SceneObject? obj_UsegoldRanger;
    public SceneObject? obj_WatchAds_Melee;
    public SceneObject? obj_WatchAds_Ranger;
    public SceneObject? obj_FreeMelee;
    public SceneObject? obj_FreeRanger;
    public SceneObject? obj_Spinable;
    public SceneObject? obj_Cooldown;
    public SceneObject? obj_BuyTutorial;
    public SceneObject? obj_MergeTutorial;
    public SceneObject?[] obj_Keys = new SceneObject?[3];
    public SceneObject?[] obj_EmptyKeys = new SceneObject?[3];
    public UiRect? collectedKeysTransform;
    public UiRect? spinImageTransform;
    /// <summary>Slides the keys row in and back out again.</summary>
    public EaseCurve showKeysCurve = new(new CurveKey(0f, 0f, 0f, 6f), new CurveKey(0.2f, 1f), new CurveKey(0.8f, 1f), new CurveKey(1f, 0f));
    public UiRect? handTransform;
    public UiRect? extraCoinTransform;
    public UiRect? handRTBuyTutorial;
    public UiRect? mergeTutorialRT;
    public UiRect? arrowRTMergeTutorial;
    public UiImage? arrowImageMergeTutorial;
    public UiRect? handRTMergeTutorial;
    public UiLabel? txt_Level;
    public UiLabel? txt_goldMelee;
    public UiLabel? txt_GoldRanger;
    public UiLabel? txt_Time;
    public UiLabel? txt_countFreeMelee;
    public UiLabel? txt_countFreeRanger;
    public UiLabel? txt_extraGold;
    public FxOnSpawn?[] fireworks = new FxOnSpawn?[2];
    public float time_1stFW = 0.8f;
    public float time_Popup = 1f;
    public int goldMelee;
    public int goldRanger;
    public bool isExtraCoinOpened;
    public bool isReshowing;
    public int rewardExtraCoin;
    /// <summary>The extra-coin button shows an offer not yet taken; a press takes it, watched or not.</summary>
    private bool _extraCoinOffered;
    public Tween? levelRiseTweener;
    /// <summary>The standing merge hint over the shop; the first level's tutorials say it their own way.</summary>
    public SceneObject? obj_MergeHint;

    /// <summary>Where the keys row rests: wholly past the right edge, so no empty slot shows until a key comes.</summary>
    public const float KEYS_REST_X = 380f;
    /// <summary>How long input stays blocked after a buy that leaves too little gold for another.</summary>
    public const float SHORT_BLOCK = 0.3f;

    /// <summary>Free melee buys gained from survivors without a cell, waiting for the badge to show them.</summary>
    public int freePlusPending;
    /// <summary>The last "+N" the melee badge showed, for the checks.</summary>
    public int lastFreePlusShown;
    /// <summary>Where in the world the survivors of <see cref="freePlusPending"/> stood: they fly from there into the badge.</summary>
    public Vector3? freePlusFrom;
    private Action<int, Vector3>? _onFreeMelee;

    private Tween? _extraCoinPulse;
    private Tween? _fightPulse;
    private float _mergeArrowWidth;
    private bool _isStarted;
    private int _shownLevel = -1;
    private int _shownClock = -1;
    private static readonly WaitRealSeconds RefreshWait = new(0.1f);
    // Every "mm:ss" made once on first use: the same texts for every game, so they are shared.
    private static readonly Lazy<string[]> s_clock = new(MakeClock);

    /// <summary>The number the level label shows: the level actually played (the developer level when one is forced).</summary>
    public int LevelShown()
    {
        var gm = GameSwitches.Of(Engine);
        if (gm.level != -1)
        {
            // Before the first frame the level manager is not found yet, and no level is loaded.
            int loaded = _levels?.loadedTemplate ?? 0;
            return loaded > 0 ? loaded : gm.level;
        }
        return Save.allLevelWin;
    }

    /// <summary>"mm:ss" of a remaining time, minutes and seconds components only (hours are not shown).</summary>
    public static string ClockText(TimeSpan left)
    {
        int m = Math.Abs(left.Minutes), s = Math.Abs(left.Seconds);
        return s_clock.Value[m * 60 + s];
    }

    private static string[] MakeClock()
    {
        // Made once, so the refresh that writes the clock ten times a second allocates nothing.
        var all = new string[3600];
        for (int i = 0; i < all.Length; i++)
            all[i] = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", i / 60, i % 60);
        return all;
    }

    /// <summary>Builds the screen's elements on <paramref name="layer"/>.</summary>
    public static FormMain Build(SceneObject layer, SceneController controller) => FormMainLayout.Build(layer, controller);

    // The managers the screen works with, found once when it is built.
    private DataManager _data = null!;
    private SceneController _scene = null!;
    private SoundManager _sound = null!;
    // The screen is laid out before the army and the level manager exist: both are found on the first frame.
    private LevelManager? _levels;
    private Player _army = null!;
    // The effects are look only: a scene built without them plays on without.
    private Feedback? _effects;
    // Ads may be absent (a game run without its services); the loading scene made them before any level scene.
    private MaxManager? _ads;

    private GameSave Save => _data.gameSave;

    private void Click() => _sound.PlayEffect(SoundEffect.ClickButton);

    private Action? _keyPicked, _armyArrived, _levelWon, _soldierSold;

    protected override void OnDestroy()
    {
        if (_keyPicked != null) RunEvents.Of(Engine).KeyPicked -= _keyPicked;
        if (_armyArrived != null) RunEvents.Of(Engine).ArmyArrived -= _armyArrived;
        if (_soldierSold != null) Arena.ArenaEvents.Of(Engine).SoldierSold -= _soldierSold;
        if (_levelWon != null) RunEvents.Of(Engine).LevelWon -= _levelWon;
        if (_onFreeMelee != null && _effects != null) _effects.FreeMeleeAdded -= _onFreeMelee;
    }

    protected override void OnCreate()
    {
        // All three are looked for, so each missing one is named; without them the screen stays unbuilt.
        bool found = this.Need(out DataManager? data) & this.Need(out SceneController? scene) & this.Need(out SoundManager? sound);
        if (!found) { Enabled = false; return; }
        (_data, _scene, _sound) = (data!, scene!, sound!);
        _ads = Engine.Instances.Get<MaxManager>();
        _keyPicked = CollectKey;
        RunEvents.Of(Engine).KeyPicked += _keyPicked;
        _armyArrived = () => { EnterBattle(); UpdatePriceBuyArmyObject(); };
        RunEvents.Of(Engine).ArmyArrived += _armyArrived;
        _soldierSold = UpdatePriceBuyArmyObject;
        Arena.ArenaEvents.Of(Engine).SoldierSold += _soldierSold;
        _levelWon = Win;
        RunEvents.Of(Engine).LevelWon += _levelWon;
        base.OnCreate();
    }

    // ---------- laying out ----------

    public override void Show()
    {
        var save = Save;
        if (extraCoinTransform != null) extraCoinTransform.Owner.LocalScale = Vector3.One;
        isExtraCoinOpened = false;
        RefreshLevelLabel();
        int levelWin = save.allLevelWin;
        if (!Engine.Network.IsReachable && !Engine.Platform.IsEditor && save.level >= 2)
            _scene.ShowPopupNoInternet();
        obj_BuyTutorial?.SetActive(false);
        obj_MergeTutorial?.SetActive(false);
        handRTBuyTutorial?.Owner.SetActive(false);
        obj_BtnLevelRise?.SetActive(levelWin > 3);
        UpdateLevelRiseAnimation();
        if (levelWin > 3 && save.starRate < 0) _scene.ShowPopupRateGame();
        obj_MergeHint?.SetActive(levelWin != 1);
        if (levelWin == 1)
        {
            obj_BuyTutorial?.SetActive(true);
            obj_BuyRangeButton?.SetActive(false);
            if (handRTBuyTutorial != null)
            {
                handRTBuyTutorial.Owner.SetActive(true);
                handRTBuyTutorial.Owner.ScaleTo(1.2f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
            }
        }
        if (!_sound.IsMusicPlaying) _sound.PlayMusic(BGMusic.Menu);
        foreach (var fw in fireworks) fw?.Owner.SetActive(false);
        if (handTransform != null)
        {
            var hand = handTransform;
            hand.AnchoredPosition = hand.AnchoredPosition with { X = -100f };
            Tweens.Value(Engine, -100f, 150f, 1f, x => hand.AnchoredPosition = hand.AnchoredPosition with { X = x }, hand.Owner)
                .SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
        }
        if (spinImageTransform != null)
        {
            var wheel = spinImageTransform.Owner;
            wheel.LocalRotation = Quaternion.Identity;
            wheel.RotateLocalEuler(new Vector3(0f, 0f, -360f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Restart);
        }
        // Advertisements may be absent (a game run without its services), and so may the developer switches.
        if (!GameSwitches.Of(Engine).isRemoveBannerAds && levelWin > 1) _ads?.ReloadBanner();
        CheckForExtraCoin();
        if (lv_char != null) lv_char.Owner.SetActive(GameSwitches.Of(Engine).isCheat);
        RefreshKeys(save.keyCollected);
        RunRoutine(PeriodicRefresh());
    }

    private void RefreshLevelLabel()
    {
        // The label names the level being played: the win that raises the saved level while the result
        // shows does not rename it. Only a developer level, known once loaded, is looked at again.
        if (_shownLevel != -1 && GameSwitches.Of(Engine).level == -1) return;
        int n = LevelShown();
        if (n == _shownLevel || txt_Level == null) return;
        _shownLevel = n;
        txt_Level.Text = "Level " + n.ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator PeriodicRefresh()
    {
        while (true)
        {
            UpdateUI();
            yield return RefreshWait;
        }
    }

    /// <summary>The refresh that runs every 0.1 s: the spin button's state and clock, the end of the merge tutorial.</summary>
    public void UpdateUI()
    {
        // The developer level is known only once the level has loaded.
        RefreshLevelLabel();
        var dm = _data;
        var now = Engine.Clock.Now;
        dm.spinResetTimestamp = Popups.SpinCooldown.Bound(dm.spinResetTimestamp, now);
        bool ready = dm.spinResetTimestamp < now;
        obj_Spinable?.SetActive(ready);
        obj_Cooldown?.SetActive(!ready);
        if (!ready && txt_Time != null)
        {
            var left = Popups.SpinCooldown.Left(dm.spinResetTimestamp, now);
            int key = left.Minutes * 60 + left.Seconds;
            if (key != _shownClock)
            {
                _shownClock = key;
                txt_Time.Text = ClockText(left);
            }
        }
        CheckMergeTutorialEnd();
    }

    // ---------- feedback ----------

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        // Both looked for, so each missing one is named; without them the screen stops.
        bool levels = this.Need(out LevelManager? lm), army = this.Need(out Player? player);
        if (!levels || !army) { StopAllRoutines(); Enabled = false; return; }
        (_levels, _army) = (lm!, player!);
        _effects = Engine.Instances.Get<Feedback>();
        if (_effects != null) _effects.FreeMeleeAdded += _onFreeMelee ??= (n, from) => { freePlusPending += n; freePlusFrom = from; };
    }

    protected override void OnFrame()
    {
        // Shown once the badge is on screen and laid out: it bounces and "+N" rises from it.
        if (freePlusPending <= 0) return;
        var badge = obj_FreeMelee?.Get<UiRect>();
        if (badge == null || obj_FreeMelee!.ActiveInHierarchy != true || badge.CanvasSize.X <= 0f) return;
        int n = freePlusPending;
        freePlusPending = 0;
        lastFreePlusShown = n;
        var fb = _effects;
        if (fb == null) return;
        var from = freePlusFrom;
        freePlusFrom = null;
        fb.RecruitsToBadge(from, obj_FreeMelee, badge.CanvasCenter, n, SoldierFactory.PlayerColor);
    }

    // ---------- run and battle ----------

    /// <summary>Starts the run and its music.</summary>
    public void Btn_Start()
    {
        if (_isStarted) return;
        _isStarted = true;
        _army.StartRun();
        obj_btnStart?.SetActive(false);
        obj_StartGame?.SetActive(false);
        int levelWin = Save.allLevelWin;
        _sound.PlayMusic(levelWin % 2 == 1 ? BGMusic.Run2 : BGMusic.Run1);
    }

    /// <summary>The army has arrived: the battle panel shows; in the first level dragging waits for the merge tutorial.</summary>
    public void EnterBattle()
    {
        obj_Battle?.SetActive(true);
        var sc = _scene;
        _scene.isBlockControl = Save.allLevelWin == 1;
    }

    /// <summary>Starts the fight.</summary>
    public void Btn_Fight()
    {
        Click();
        CurrentArena()?.StartBattle();
        _sound.PlayMusic(BGMusic.Battle);
        obj_Battle?.SetActive(false);
        _sound.PlayEffect(SoundEffect.Fight);
    }

    // None before the first frame, before the level is loaded, or when its template could not be.
    private Arena.Arena? CurrentArena() => _levels?.currentLevel?.arena;

    // ---------- the shop ----------

    /// <summary>Both prices and the badge each buy button shows: free buys, a gold price, or an advertisement.</summary>
    public void UpdatePriceBuyArmyObject()
    {
        var dm = _data;
        var save = dm.gameSave;
        goldMelee = dm.GetSoldierPrice(SoldierType.Melee);
        goldRanger = dm.GetSoldierPrice(SoldierType.Range);
        bool panel = obj_Battle?.ActiveInHierarchy == true;
        Badge(panel, save.countFreeMelee, ShopRule.Offer(save, SoldierType.Melee), obj_FreeMelee, obj_UseGoldMelee, obj_WatchAds_Melee, txt_countFreeMelee, txt_goldMelee);
        Badge(panel, save.countFreeRanger, ShopRule.Offer(save, SoldierType.Range), obj_FreeRanger, obj_UsegoldRanger, obj_WatchAds_Ranger, txt_countFreeRanger, txt_GoldRanger);
    }

    private static void Badge(bool panel, int free, ShopOffer offer, SceneObject? freeBadge, SceneObject? goldBadge, SceneObject? adBadge, UiLabel? freeCount, UiLabel? priceLabel)
    {
        if (offer.Payment == ShopPayment.Free)
        {
            if (panel) { freeBadge?.SetActive(true); goldBadge?.SetActive(false); adBadge?.SetActive(false); }
            if (freeCount != null) freeCount.Text = free.ToString(CultureInfo.InvariantCulture);
            return;
        }
        if (!panel) return;
        bool ad = offer.Payment == ShopPayment.Video;
        freeBadge?.SetActive(false);
        goldBadge?.SetActive(!ad);
        adBadge?.SetActive(ad);
        if (!ad && priceLabel != null) priceLabel.Text = Util.LargeNumberConvert(offer.Price, TextColor.white);
    }

    public void Btn_BuyMelee() => Buy(SoldierType.Melee);
    public void Btn_BuyRanger() => Buy(SoldierType.Range);

    /// <summary>
    /// The level a bought soldier has: 1, or in cheat mode the developer's number, kept inside the soldier
    /// table so a typo cannot ask for a soldier that does not exist.
    /// </summary>
    public int BuyLevel(SoldierType type)
    {
        if (!GameSwitches.Of(Engine).isCheat || lv_char == null) return 1;
        if (!int.TryParse(lv_char.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int lv) || lv == 0) lv = 1;
        return Math.Clamp(lv, 1, Arena.Arena.LevelCount(type));
    }

    private void Buy(SoldierType type)
    {
        int lv = BuyLevel(type);
        Click();
        var save = Save;
        var dm = _data;
        if (type == SoldierType.Melee && save.allLevelWin == 1) StartMergeTutorial();
        var arena = CurrentArena();
        if (arena == null || arena.CheckFullMatrix()) return;
        bool melee = type == SoldierType.Melee;
        var offer = ShopRule.Offer(save, type);
        switch (offer.Payment)
        {
            case ShopPayment.Free:
                Spawn(arena, type, lv, fromRun: ShopRule.Pay(save, type, offer));
                break;
            case ShopPayment.Video:
                _scene.BlockInput(SHORT_BLOCK);
                var max = _ads;
                max?.ShowRewardedAd(melee ? "Btn_BuyMelee" : "Btn_BuyRange", melee ? "BuyMelee" : "BuyRanger", () =>
                {
                    if (!arena.IsAlive) return;
                    Spawn(arena, type, lv);
                    UpdatePriceBuyArmyObject();
                }, null);
                break;
            case ShopPayment.Gold:
                dm.ChangeCurrency(Currency.Gold, -offer.Price, melee ? "BuyMelee" : "BuyRanger", true, false);
                _scene.gold?.StartDecreaseGold();
                ShopRule.Pay(save, type, offer);
                Spawn(arena, type, lv);
                if (save.gold < offer.Price) _scene.BlockInput(SHORT_BLOCK);
                CheckForExtraCoin();
                break;
        }
        UpdatePriceBuyArmyObject();
    }

    // A bought soldier is kept at once: the line-up and the spent gold or free buy are saved together.
    private void Spawn(Arena.Arena arena, SoldierType type, int lv, bool fromRun = false)
    {
        if (fromRun) arena.SpawnBought(type, lv, fromRun: true);
        else if (type == SoldierType.Melee) arena.SpawnMelee(lv);
        else arena.SpawnRanger(lv);
        arena.SaveSoldierInMatrix();
        _data.SaveData();
    }

    // ---------- first-level tutorials ----------

    private void StartMergeTutorial()
    {
        if (obj_MergeTutorial?.ActiveSelf == true) return;
        obj_BuyTutorial?.SetActive(false);
        obj_MergeTutorial?.SetActive(true);
        obj_BuyMeleeButton?.SetActive(false);
        obj_FightButton?.SetActive(false);
        _scene.isBlockControl = false;
        if (!PlaceMergeTutorial()) return;
        if (arrowImageMergeTutorial != null)
        {
            var arrow = arrowImageMergeTutorial;
            arrow.FillAmount = 0f;
            Tweens.Value(Engine, 0f, 1f, 2f, v => arrow.FillAmount = v, arrow.Owner).SetEase(Ease.OutQuart).SetLoops(-1, LoopMode.Restart);
        }
        if (handRTMergeTutorial != null)
        {
            var hand = handRTMergeTutorial;
            hand.AnchoredPosition = hand.AnchoredPosition with { X = 0f };
            // The hand runs along the arrow as it is now, so a re-placed arrow takes the hand with it.
            Tweens.Value(Engine, 0f, 1f, 2f, t => hand.AnchoredPosition = hand.AnchoredPosition with { X = t * _mergeArrowWidth }, hand.Owner)
                .SetEase(Ease.OutQuart).SetLoops(-1, LoopMode.Restart);
        }
    }

    // The camera is still gliding to the arena view for a moment after the buy buttons show, so the
    // arrow is placed again on every refresh while the tutorial shows: it ends up on the two cells
    // however early the first soldier was bought.
    private bool PlaceMergeTutorial()
    {
        var arena = CurrentArena();
        if (arena?.s1Transform == null || arena.s2Transform == null || mergeTutorialRT == null || arrowRTMergeTutorial == null) return false;
        var p1 = PositionConverter.WorldToCanvasCameraExpand(arena.s1Transform.Position, 1080, 1920);
        var p2 = PositionConverter.WorldToCanvasCameraExpand(arena.s2Transform.Position, 1080, 1920);
        mergeTutorialRT.AnchoredPosition = p1;
        _mergeArrowWidth = p2.X - p1.X;
        arrowRTMergeTutorial.SizeDelta = arrowRTMergeTutorial.SizeDelta with { X = _mergeArrowWidth };
        return true;
    }

    private void CheckMergeTutorialEnd()
    {
        if (obj_MergeTutorial?.ActiveSelf != true) return;
        if (Save.newestMeleeId <= 1) { PlaceMergeTutorial(); return; }
        obj_MergeTutorial.SetActive(false);
        obj_FightButton?.SetActive(true);
        if (obj_FightButton != null && _fightPulse == null)
            _fightPulse = obj_FightButton.ScaleTo(1.2f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
    }

    // ---------- extra coin ----------

    /// <summary>Offers gold for an advertisement from the third level on, while neither soldier is affordable.</summary>
    public void CheckForExtraCoin()
    {
        var dm = _data;
        if (extraCoinTransform == null) return;
        var save = dm.gameSave;
        bool shortOfGold = save.gold < dm.GetSoldierPrice(SoldierType.Melee) && save.gold < dm.GetSoldierPrice(SoldierType.Range) && save.allLevelWin > 2;
        var button = extraCoinTransform.Owner;
        if (!shortOfGold) { button.SetActive(false); _extraCoinOffered = false; return; }
        if (!isExtraCoinOpened)
        {
            SetExtraCoinAmount();
            button.SetActive(true);
            _extraCoinOffered = true;
            _extraCoinPulse ??= button.ScaleTo(1.2f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
            isExtraCoinOpened = true;
            return;
        }
        if (isReshowing) return;
        isReshowing = true;
        Timer.Schedule(this, 2f, () =>
        {
            isReshowing = false;
            SetExtraCoinAmount();
            button.SetActive(true);
            _extraCoinOffered = true;
        });
    }

    private void SetExtraCoinAmount()
    {
        var dm = _data;
        rewardExtraCoin = dm.GetSoldierPrice(SoldierType.Melee) + dm.GetSoldierPrice(SoldierType.Range);
        if (txt_extraGold != null) txt_extraGold.Text = "+" + Util.LargeNumberConvert(rewardExtraCoin, TextColor.white);
    }

    /// <summary>
    /// Gold now, then an advertisement; the coins fly when it was watched. One offer pays once: the press
    /// takes it, and a failed video keeps the gold but not the offer, which comes back only when the screen
    /// offers it again (<see cref="CheckForExtraCoin"/>).
    /// </summary>
    public void Btn_ExtraCoin()
    {
        if (!_extraCoinOffered) return;
        _extraCoinOffered = false;
        Click();
        var sc = _scene;
        sc.BlockInput(true);
        _data.ChangeCurrency(Currency.Gold, rewardExtraCoin, "ExtraCoin", true, false);
        var max = _ads;
        if (max == null) { sc.BlockInput(false); HideSpentExtraCoin(); return; }
        max.ShowRewardedAd("Btn_ExtraCoin", "ExtraCoin", () =>
        {
            var c = _scene;
            c.BlockInput(false);
            var spawner = c.rewardSpawner;
            if (spawner == null || c.gold == null || c.goldTransform == null) { AfterExtraCoin(); return; }
            spawner.StartFlyReward(8, c.goldTransform, null);
            c.gold.StartIncreaseGold(8 * spawner.spawnTime + spawner.flyTime, 8 * spawner.spawnTime, AfterExtraCoin);
        }, () =>
        {
            _scene.BlockInput(false);
            HideSpentExtraCoin();
        });
    }

    private void HideSpentExtraCoin()
    {
        if (IsAlive) extraCoinTransform?.Owner.SetActive(false);
    }

    private void AfterExtraCoin()
    {
        if (!IsAlive) return;
        extraCoinTransform?.Owner.SetActive(false);
        if (obj_Battle?.ActiveInHierarchy == true) UpdatePriceBuyArmyObject();
    }

    // ---------- other buttons ----------

    public void Btn_LevelRise() { Click(); _scene.ShowPopupLevelRise(); }
    public void Btn_LuckySpin() { Click(); _scene.ShowPopupLuckySpin(); }
    public void Btn_Settings() { Click(); _scene.ShowPopupSetting(); }
    public void Btn_AllCharacter() { Click(); _scene.ShowPopupAllCharacter(); }

    /// <summary>The level label opens the developer panel in cheat mode.</summary>
    public void Btn_TxtLevel_Cheat()
    {
        if (GameSwitches.Of(Engine).isCheat) _scene.ShowPopupCheat();
    }

    // ---------- keys ----------

    /// <summary>One more key: the row fills and slides in and out.</summary>
    public void CollectKey()
    {
        var save = Save;
        save.keyCollected += 1;
        RefreshKeys(save.keyCollected);
        var row = collectedKeysTransform;
        if (row == null) return;
        float from = row.AnchoredPosition.X;
        float restY = row.AnchoredPosition.Y;
        Engine.Tweens.KillFor(row.Owner);
        Tweens.Value(Engine, 0f, 1f, 1.5f, v => row.AnchoredPosition = new Vector2(from + (0f - from) * v, restY), row.Owner).SetCurve(showKeysCurve);
    }

    private void RefreshKeys(int count)
    {
        for (int i = 0; i < 3; i++)
        {
            obj_Keys[i]?.SetActive(i < count);
            obj_EmptyKeys[i]?.SetActive(i >= count);
        }
    }

    // ---------- level rise ----------

    /// <summary>The dot and the pulse of the level-rise button tell that a level reward is waiting.</summary>
    public void UpdateLevelRiseAnimation()
    {
        var save = Save;
        bool waiting = IsLevelRewardWaiting(save);
        obj_DotBtnLevelRise?.SetActive(waiting);
        if (waiting && levelRiseTweener == null && obj_BtnLevelRise != null)
            levelRiseTweener = obj_BtnLevelRise.ScaleTo(1.1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopMode.Yoyo);
        else if (!waiting && levelRiseTweener != null)
        {
            levelRiseTweener.Rewind();
            levelRiseTweener.Pause();
        }
        else if (waiting && levelRiseTweener != null && levelRiseTweener.IsPaused) levelRiseTweener.Play();
    }

    /// <summary>A reward waits at levels 4, 8, 12…: some i with allLevelWin ≥ 4 (i + 1) and reward i not collected.</summary>
    public static bool IsLevelRewardWaiting(GameSave save)
    {
        var list = save.levelRewardCollected;
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++)
            if (save.allLevelWin >= 4 * (i + 1) && !list[i]) return true;
        return false;
    }

    // ---------- victory ----------

    /// <summary>The victory sequence: jingle, fireworks, the interstitial from the third level on, then the result popup.</summary>
    public void Win()
    {
        var sound = _sound;
        sound.PauseMusic();
        sound.PlayEffect(SoundEffect.Victory);
        Timer.Schedule(this, sound.EffectLength(SoundEffect.Victory), () => _sound.PlayMusic(BGMusic.Menu));
        Timer.Schedule(this, time_1stFW, () =>
        {
            StartFireworks();
            Timer.Schedule(this, 1.5f, () =>
            {
                if (Save.allLevelWin > 2)
                {
                    _scene.BlockInput(0.5f);
                    _ads?.ShowInterstitial("Revive", null, false); // ads may be absent: a game without services
                }
                Timer.Schedule(this, time_Popup, () => _scene.ShowPopupEndLevel(true));
            });
        });
    }

    private void StartFireworks()
    {
        var cam = Engine.MainCamera?.Owner;
        for (int i = 0; i < 2 && i < fireworks.Length; i++)
        {
            var fw = fireworks[i];
            if (fw == null) continue;
            if (cam != null)
            {
                // In front of the camera, one to each side above the battle.
                var rot = cam.Rotation;
                var forward = Vector3.Transform(Vector3.UnitZ, rot);
                var right = Vector3.Transform(Vector3.UnitX, rot);
                fw.Owner.Position = cam.Position + forward * 9f + right * (i == 0 ? -2.2f : 2.2f) + Vector3.UnitY * 1.5f;
            }
            fw.Owner.SetActive(true);
            fw.OnSpawnObject(null, 0f);
        }
    }
}
