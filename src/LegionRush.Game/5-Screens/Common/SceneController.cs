using Timer = LegionRush.Game.Core.Timer;
using LegionRush.Game.Core;
using System.Collections;
using LegionRush.Engine;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;
using LegionRush.Game.Ads;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Run;
using LegionRush.Game.Screens;
using LegionRush.Game.Screens.Popups;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Screens.Common;

/// <summary>
/// One per scene: the three screen layers (forms, popups, input blocker), the fade picture, the input
/// blocker with its timed form, and one show operation per popup, each created once per scene.
/// </summary>
public sealed class SceneController : Singleton<SceneController>, ISoldierLabels
{
    // Both live in the game's run control, where steering reads them; each scene's controller starts them off.
    public bool isStartGame { get => RunControl.Of(Engine).isStartGame; set => RunControl.Of(Engine).isStartGame = value; }
    public bool isBlockControl { get => RunControl.Of(Engine).isBlockControl; set => RunControl.Of(Engine).isBlockControl = value; }
    public SceneObject? canvasForm, canvasPopup, canvasBlock;
    public OpacityGroup? cgForm, cgPopup, cgBlock;
    public FormLoading? formLoading;
    public FormMain? formMain;
    /// <summary>The level scene's level manager and steering, handed over by the level builder; null in scenes
    /// that play no level (the loading scene, the home screen).</summary>
    public Levels.LevelManager? levelManager;
    public Controller? steering;
    public Gold? gold;
    public SceneObject? goldTransform;
    public bool isBlockInput;
    public float timeBlock;
    public SceneObject? obj_BlockInput;
    public FlyRewardSpawner? rewardSpawner;
    public UiLabel? txt_UIMoney;
    public UiImage? img_Black;
    public float time_FadeIn = 0.5f, time_FadeOut = 0.5f;
    public SceneObject? obj_RewardAdsNotAvailable;

    public PopupExample? current_popupExample;
    public PopupAllCharacter? current_popupAllCharacter;
    public PopupNewCharacter? current_popupNewCharacter;
    public PopupLuckySpin? current_popupLuckySpin;
    public PopupEndLevel? current_popupEndLevel;
    public PopupLuckyBox? current_popupLuckyBox;
    public PopupSetting? current_popupSetting;
    public PopupLose? current_popupLose;
    public PopupExtraCoin? current_popupExtraCoin;
    public PopupCheat? current_popupCheat;
    public PopupNoInternet? current_popupNoInternet;
    public PopupLevelRise? current_popupLevelRise;
    public PopupRateGame? current_popupRateGame;
    public PopupFlash? current_popupFlash;
    public PopupPause? current_popupPause;

    private Action<int>? _goldShown;
    private Action? _runLost;
    private Action? _rewardedUnavailable;
    private Action? _runStarted, _defeatDue;
    private Action<SoldierType, int>? _newSoldierLevel;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        // The soldiers' level tags are drawn on this scene's form layer.
        Engine.Instances.Set<ISoldierLabels>(this);
        (isStartGame, isBlockControl) = (false, false);
        _goldShown = gold => { if (txt_UIMoney != null) txt_UIMoney.Text = gold.ToString(System.Globalization.CultureInfo.InvariantCulture); };
        SaveEvents.Of(Engine).GoldShown += _goldShown;
        _rewardedUnavailable = ShowRewardedUnavailable;
        AdEvents.Of(Engine).RewardedUnavailable += _rewardedUnavailable;
        _runStarted = () => isStartGame = true;
        RunEvents.Of(Engine).RunStarted += _runStarted;
        _newSoldierLevel = AnnounceNewSoldierLevel;
        Arena.ArenaEvents.Of(Engine).NewSoldierLevel += _newSoldierLevel;
        if (img_Black == null) return;
        var black = img_Black;
        black.Color = black.Color.WithAlpha(1f);
        black.Owner.SetActive(true);
        Tweens.Float(black.Owner, () => black.Color.A, a => black.Color = black.Color.WithAlpha(a), 0f, time_FadeIn)
            .SetEase(Ease.Linear)
            .OnComplete(() => black.Owner.SetActive(false));
    }

    protected override void OnDestroy()
    {
        // The save record outlives the scene; the label of this one must not hear it any more.
        if (_goldShown != null) SaveEvents.Of(Engine).GoldShown -= _goldShown;
        if (!IsDuplicate) (isStartGame, isBlockControl) = (false, false);
        if (_runLost != null) RunEvents.Of(Engine).RunLost -= _runLost;
        if (_rewardedUnavailable != null) AdEvents.Of(Engine).RewardedUnavailable -= _rewardedUnavailable;
        if (_runStarted != null) RunEvents.Of(Engine).RunStarted -= _runStarted;
        if (_defeatDue != null) RunEvents.Of(Engine).DefeatDue -= _defeatDue;
        if (_newSoldierLevel != null) Arena.ArenaEvents.Of(Engine).NewSoldierLevel -= _newSoldierLevel;
        Engine.Instances.Remove<ISoldierLabels>(this);
        base.OnDestroy();
    }

    UiLabel? ISoldierLabels.LevelTag(SceneObject soldier, float height, string text)
    {
        var layer = canvasForm;
        if (layer == null) return null;
        var top = Engine.CreateObject("LevelTag", soldier);
        top.LocalPosition = new System.Numerics.Vector3(0f, height, 0f);
        return WorldLabel.Create(layer, top, text, 40, Color4.White).label;
    }

    // The notice that no video is available may be absent from a scene's screens.
    private void ShowRewardedUnavailable()
    {
        var notice = obj_RewardAdsNotAvailable;
        if (notice != null && !notice.IsDestroyed && !notice.ActiveSelf) notice.SetActive(true);
    }

    // A lost battle: from the third level on an interstitial first, then the result half a second later.
    private void DefeatDue()
    {
        if (_data.gameSave.allLevelWin > 2)
        {
            BlockInput(0.5f);
            _ads?.ShowInterstitial("Revive", null, false);
        }
        Timer.Schedule(this, 0.5f, () => ShowPopupEndLevel(false));
    }

    // The army is gone: every other loss from the third level on brings an interstitial, then the lose popup 0.3 s later.
    private void RunLost()
    {
        var save = _data.gameSave;
        if (save.allLevelWin > 2 && save.amountLoseCurrentLevel % 2 == 0)
        {
            BlockInput(0.5f);
            _ads?.ShowInterstitial("Revive", null, false);
        }
        Timer.Schedule(this, 0.3f, ShowPopupLose);
    }

    // The record decides the interstitials of a lost level. The loading scene builds its screens before its
    // record, so it is found on the first frame; without one a lost level shows nothing, and the log says why.
    private DataManager _data = null!;
    // Ads may be absent (a game without services). The loading scene builds its screens before the services,
    // so they are looked for on the first frame too.
    private MaxManager? _ads;

    protected override void OnFirstFrame()
    {
        if (!IsDuplicate) _ads = Engine.Instances.Get<MaxManager>();
        if (!IsDuplicate && this.Need(out DataManager? data))
        {
            _data = data;
            _runLost = RunLost;
            RunEvents.Of(Engine).RunLost += _runLost;
            _defeatDue = DefeatDue;
            RunEvents.Of(Engine).DefeatDue += _defeatDue;
        }
        var gm = GameSwitches.Of(Engine);
        if (gm.isMainScene && gm.isHideUI)
        {
            if (cgForm != null) cgForm.Alpha = 0f;
            if (cgBlock != null) cgBlock.Alpha = 0f;
        }
    }

    /// <summary>The desktop keys of the screens (Space, Enter, Escape).</summary>
    protected override void OnFrame()
    {
        if (!IsDuplicate) ScreenKeys.Step(this);
    }

    public void FadeOut(Action? action)
    {
        if (img_Black == null) { action?.Invoke(); return; }
        var black = img_Black;
        black.Owner.SetActive(true);
        black.Color = black.Color.WithAlpha(0f);
        Tweens.Float(black.Owner, () => black.Color.A, a => black.Color = black.Color.WithAlpha(a), 1f, time_FadeOut)
            .SetEase(Ease.Linear)
            .OnComplete(() => action?.Invoke());
    }

    public void BlockInput(bool isBlock)
    {
        isBlockInput = isBlock;
        obj_BlockInput?.SetActive(isBlock);
    }

    public void BlockInput(float second)
    {
        obj_BlockInput?.SetActive(true);
        if (second > timeBlock) timeBlock = second;
        RunRoutine(CountDownBlock());
    }

    private IEnumerator CountDownBlock()
    {
        while (true)
        {
            yield return Cache.GetWFS(0.5f);
            timeBlock -= 0.5f;
            if (timeBlock <= 0f)
            {
                timeBlock = 0f;
                obj_BlockInput?.SetActive(false);
                yield break;
            }
        }
    }

    // ---------- popups ----------

    private T? ShowPopup<T>(ref T? current, PopupTemplate<T>? template, bool? goldOverride, Action<T>? beforeOrder = null, Action<T>? afterOrder = null) where T : PopupBase
    {
        if (current == null || !current.IsAlive)
        {
            if (template == null || canvasPopup == null)
            {
                Engine.Log.Error($"No template for {typeof(T).Name}: the popup is unavailable.");
                return null;
            }
            current = template(canvasPopup);
            var rect = current.Owner.Get<UiRect>();
            if (rect != null) rect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
        beforeOrder?.Invoke(current);
        current.Owner.SetAsLastSibling();
        afterOrder?.Invoke(current);
        if (goldOverride.HasValue && gold != null) gold.SetSortingOverride(goldOverride.Value);
        current.Show();
        return current;
    }

    private PopupTemplateSet Gm => PopupTemplateSet.Of(Engine);

    public void ShowPopupExample() => ShowPopup(ref current_popupExample, Gm.popupExample, null);
    public void ShowPopupAllCharacter() => ShowPopup(ref current_popupAllCharacter, Gm.popupAllCharacter, true);
    public void ShowPopupNewCharacter(SoldierType type, int id) =>
        ShowPopup(ref current_popupNewCharacter, Gm.popupNewCharacter, true, afterOrder: p => p.Init(type, id));

    // A merge that lands after FIGHT (its soldier still on the way to its partner when the button was
    // pressed) would open the card over the battle; it waits for the fight's result instead.
    private readonly List<(SoldierType Type, int Level)> _heldNewSoldierLevels = new(2);

    private void AnnounceNewSoldierLevel(SoldierType type, int id)
    {
        if (steering is { isFightMode: true }) _heldNewSoldierLevels.Add((type, id));
        else ShowPopupNewCharacter(type, id);
    }

    /// <summary>The held new-soldier cards, shown over the result that has just opened (the latest on top).</summary>
    private void ShowHeldNewSoldierLevels()
    {
        foreach (var (type, id) in _heldNewSoldierLevels) ShowPopupNewCharacter(type, id);
        _heldNewSoldierLevels.Clear();
    }
    public void ShowPopupLuckySpin() => ShowPopup(ref current_popupLuckySpin, Gm.popupLuckySpin, false);
    public void ShowPopupEndLevel(bool isVictory)
    {
        ShowPopup(ref current_popupEndLevel, Gm.popupEndLevel, false, beforeOrder: p => p.isVictory = isVictory);
        ShowHeldNewSoldierLevels();
    }
    public void ShowPopupLuckyBox()
    {
        _ads?.HideMREC();
        ShowPopup(ref current_popupLuckyBox, Gm.popupLuckyBox, false);
    }
    /// <summary>Pauses the run or the battle behind the pause panel.</summary>
    public void ShowPopupPause() => ShowPopup(ref current_popupPause, Gm.popupPause, true);
    public void ShowPopupSetting() => ShowPopup(ref current_popupSetting, Gm.popupSetting, true);
    public void ShowPopupLose() => ShowPopup(ref current_popupLose, Gm.popupLose, true);
    public void ShowPopupExtraCoin() => ShowPopup(ref current_popupExtraCoin, Gm.popupExtraCoin, false);
    public void ShowPopupNoInternet() => ShowPopup(ref current_popupNoInternet, Gm.popupNoInternet, true);
    public void ShowPopupLevelRise() => ShowPopup(ref current_popupLevelRise, Gm.popupLevelRise, false);
    public void ShowPopupRateGame() => ShowPopup(ref current_popupRateGame, Gm.popupRateGame, true);
    /// <summary>The flash popup is kept for the layout but never shown.</summary>
    public void ShowPopupFlash() { }
    public void ShowPopupCheat() => ShowPopup(ref current_popupCheat, Gm.popupCheat, true);
}
