using System.Collections;
using System.Numerics;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Services;

/// <summary>
/// The simulated advertisement mediation network. It behaves like a real one: it starts with a key, loads
/// interstitials and rewarded videos in a while (sometimes failing), shows them as a full-screen overlay
/// with a countdown, grants a reward only to a video watched to its end, shows a banner strip and an MREC
/// panel at the bottom centre, and reports revenue. Every callback reaches the game on the main thread,
/// through the engine's queue, one frame after what caused it.
/// </summary>
public sealed class AdNetwork : Behaviour
{
    public const int LayerSortOrder = 1000;
    /// <summary>Canvas units per point of an ad's nominal size (a 360-point wide phone on a 1080-unit canvas).</summary>
    public const float CanvasUnitsPerPoint = 2.4f;

    private static readonly string[] NetworkNames = { "Harbor Exchange", "Pinecone Media", "Lantern Video" };
    private readonly HashSet<(AdFormat, string)> _ready = new();
    private string? _sdkKey;
    private string? _bannerUnit, _mrecUnit;
    private SceneObject? _fullScreen, _banner, _mrec;
    private UiLabel? _countdown;
    private AdInfo? _activeInfo;

    public AdNetworkOptions Options { get; set; } = new();
    /// <summary>Whether the network may fit its ads to the player; false once the player declines data processing.</summary>
    public bool Personalised { get; set; } = true;
    public FullScreenAdEvents Interstitial { get; } = new();
    public FullScreenAdEvents Rewarded { get; } = new();
    public ViewAdEvents Banner { get; } = new();
    public ViewAdEvents MRec { get; } = new();
    /// <summary>Raised once the network has started; its argument is the country of the configuration.</summary>
    public event Action<string>? SdkInitialized;

    public bool IsInitialized { get; private set; }
    public string UserId { get; private set; } = "";
    public string CountryCode => Options.CountryCode;
    /// <summary>The interstitial or rewarded video on screen, or null.</summary>
    public FullScreenAdState? ActiveFullScreen { get; private set; }
    public bool IsBannerVisible => _banner?.ActiveSelf == true;
    public bool IsMRecVisible => _mrec?.ActiveSelf == true;
    public Color4 BannerBackground { get; private set; } = new(0.15f, 0.15f, 0.18f, 1f);
    /// <summary>Load requests made so far, for tests and the log.</summary>
    public int LoadRequests { get; private set; }

    protected override void OnCreate()
    {
        var layer = Engine.CreateObject("AdLayer", Owner);
        layer.AddBehaviour<UiRect>().Stretch();
        layer.AddBehaviour<UiCanvas>().SortOrder = LayerSortOrder;
        _banner = AdOverlayView.BottomPanel(Engine, "Banner", layer, new Vector2(UiSystem.CanvasWidth, 50 * CanvasUnitsPerPoint), BannerBackground);
        // The banner runs the window's whole width, however wide it is.
        var bannerRect = _banner.Get<UiRect>()!;
        bannerRect.AnchorMin = Vector2.Zero;
        bannerRect.AnchorMax = new Vector2(1f, 0f);
        bannerRect.SizeDelta = new Vector2(0f, bannerRect.SizeDelta.Y);
        _mrec = AdOverlayView.BottomPanel(Engine, "MRec", layer, new Vector2(300, 250) * CanvasUnitsPerPoint, new Color4(0.2f, 0.45f, 0.85f, 1f));
        _mrec.AddBehaviour<UiButton>().Bind("Btn_AdMRec", ClickMRec);
        (_fullScreen, _countdown) = AdOverlayView.FullScreen(Engine, layer, CloseActiveAd);
    }

    // ---------- start ----------

    /// <summary>The key is kept for the requests and never written anywhere.</summary>
    public void SetSdkKey(string key) => _sdkKey = key;

    public void SetUserId(string userId) => UserId = userId ?? "";

    public void InitializeSdk()
    {
        if (string.IsNullOrWhiteSpace(_sdkKey))
            throw new InvalidOperationException("The advertisement SDK key is missing.");
        if (IsInitialized) { Deliver(() => SdkInitialized?.Invoke(CountryCode)); return; }
        RunRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        yield return new WaitRealSeconds(0.2f);
        IsInitialized = true;
        Deliver(() => SdkInitialized?.Invoke(CountryCode));
    }

    // ---------- full-screen formats ----------

    public void LoadInterstitial(string adUnitId) => Load(AdFormat.Interstitial, adUnitId);
    public void LoadRewardedAd(string adUnitId) => Load(AdFormat.Rewarded, adUnitId);
    public bool IsInterstitialReady(string adUnitId) => _ready.Contains((AdFormat.Interstitial, adUnitId));
    public bool IsRewardedAdReady(string adUnitId) => _ready.Contains((AdFormat.Rewarded, adUnitId));
    public void ShowInterstitial(string adUnitId, string placement = "") => Show(AdFormat.Interstitial, adUnitId, placement);
    public void ShowRewardedAd(string adUnitId, string placement = "") => Show(AdFormat.Rewarded, adUnitId, placement);

    private FullScreenAdEvents EventsOf(AdFormat format) => format == AdFormat.Rewarded ? Rewarded : Interstitial;

    private void Load(AdFormat format, string unitId)
    {
        RequireStarted();
        LoadRequests++;
        RunRoutine(LoadRoutine(format, unitId));
    }

    private IEnumerator LoadRoutine(AdFormat format, string unitId)
    {
        yield return new WaitRealSeconds(Options.LoadSeconds);
        var error = DrawLoadError(unitId);
        var events = EventsOf(format);
        if (error != null) { Deliver(() => events.RaiseLoadFailed(unitId, error)); yield break; }
        _ready.Add((format, unitId));
        var info = NewInfo(unitId, format, "", 0);
        Deliver(() => events.RaiseLoaded(unitId, info));
    }

    private AdError? DrawLoadError(string unitId)
    {
        if (string.IsNullOrWhiteSpace(unitId)) return new AdError(-5603, "Invalid ad unit identifier");
        if (!Engine.Network.IsReachable) return new AdError(-1009, "No internet connection");
        if (Engine.Random.NextDouble() < Options.FailureRate) return new AdError(-1001, "Request timed out");
        if (Engine.Random.NextDouble() >= Options.FillRate) return new AdError(204, "No fill");
        return null;
    }

    private void Show(AdFormat format, string unitId, string placement)
    {
        RequireStarted();
        var events = EventsOf(format);
        var info = NewInfo(unitId, format, placement, 0);
        if (ActiveFullScreen != null) { Deliver(() => events.RaiseDisplayFailed(unitId, new AdError(-23, "Another ad is already showing"), info)); return; }
        if (!_ready.Remove((format, unitId))) { Deliver(() => events.RaiseDisplayFailed(unitId, new AdError(-24, "Ad not ready"), info)); return; }
        if (Options.DisplayFailureRate > 0 && Engine.Random.NextDouble() < Options.DisplayFailureRate)
        {
            Deliver(() => events.RaiseDisplayFailed(unitId, new AdError(-4205, "The ad failed to render"), info));
            return;
        }
        var paid = NewInfo(unitId, format, placement, DrawRevenue());
        _activeInfo = paid;
        ActiveFullScreen = new FullScreenAdState(format, unitId, format == AdFormat.Rewarded ? Options.RewardedSeconds : Options.InterstitialSeconds);
        _fullScreen?.SetActive(true);
        RefreshCountdown();
        Deliver(() => events.RaiseDisplayed(unitId, paid));
        Deliver(() => events.RaiseRevenuePaid(unitId, paid));
    }

    protected internal override void OnFrame()
    {
        var state = ActiveFullScreen;
        if (state == null || state.SecondsLeft <= 0f) return;
        state.SecondsLeft = MathF.Max(0f, state.SecondsLeft - Engine.Clock.RealDeltaTime);
        if (state.SecondsLeft <= 0f && state.Format == AdFormat.Rewarded && !state.RewardEarned)
        {
            state.RewardEarned = true;
            DeliverReward(_activeInfo!);
        }
        RefreshCountdown();
    }

    // Its own method: a lambda in the frame step would make an optimised build allocate its captures every frame.
    private void DeliverReward(AdInfo info) => Deliver(() => Rewarded.RaiseRewardReceived(info.AdUnitIdentifier, info));

    private void RefreshCountdown()
    {
        if (ActiveFullScreen != null && _countdown != null) _countdown.Text = AdOverlayView.CountdownText(ActiveFullScreen);
    }

    /// <summary>What the close button does: ends the full-screen ad; a video closed before its end earns nothing.</summary>
    public void CloseActiveAd()
    {
        var state = ActiveFullScreen;
        var info = _activeInfo;
        if (state == null || info == null) return;
        ActiveFullScreen = null;
        _activeInfo = null;
        _fullScreen?.SetActive(false);
        Deliver(() => EventsOf(state.Format).RaiseHidden(info.AdUnitIdentifier, info));
    }

    /// <summary>The player taps the full-screen ad.</summary>
    public void ClickActiveAd()
    {
        var state = ActiveFullScreen;
        var info = _activeInfo;
        if (state == null || info == null) return;
        Deliver(() => EventsOf(state.Format).RaiseClicked(info.AdUnitIdentifier, info));
    }

    // ---------- banner and MREC ----------

    public void CreateBanner(string adUnitId)
    {
        RequireStarted();
        _bannerUnit = adUnitId;
    }

    public void SetBannerBackgroundColor(Color4 color)
    {
        BannerBackground = color;
        var img = _banner?.Get<UiImage>();
        if (img != null) img.Color = color;
    }

    public void ShowBanner(string adUnitId) => ShowView(AdFormat.Banner, adUnitId);
    public void HideBanner(string adUnitId) { if (adUnitId == _bannerUnit) _banner?.SetActive(false); }

    public void CreateMRec(string adUnitId)
    {
        RequireStarted();
        _mrecUnit = adUnitId;
        var info = NewInfo(adUnitId, AdFormat.MRec, "", 0);
        Deliver(() => MRec.RaiseLoaded(adUnitId, info));
    }

    public void ShowMRec(string adUnitId) => ShowView(AdFormat.MRec, adUnitId);
    public void HideMRec(string adUnitId) { if (adUnitId == _mrecUnit) _mrec?.SetActive(false); }

    private void ShowView(AdFormat format, string unitId)
    {
        var (created, panel, events) = format == AdFormat.Banner ? (_bannerUnit, _banner, Banner) : (_mrecUnit, _mrec, MRec);
        // Like a real network, showing a view that was never created is quietly ignored.
        if (created == null || created != unitId || panel == null) return;
        if (panel.ActiveSelf) return;
        panel.SetActive(true);
        RunRoutine(ViewRevenue(panel, format, unitId, events));
    }

    private IEnumerator ViewRevenue(SceneObject panel, AdFormat format, string unitId, ViewAdEvents events)
    {
        yield return new WaitRealSeconds(Options.LoadSeconds);
        if (!panel.ActiveSelf) yield break;
        var info = NewInfo(unitId, format, "", DrawRevenue());
        Deliver(() => events.RaiseRevenuePaid(unitId, info));
    }

    private void ClickMRec()
    {
        if (_mrecUnit == null) return;
        var info = NewInfo(_mrecUnit, AdFormat.MRec, "", 0);
        Deliver(() => MRec.RaiseClicked(info.AdUnitIdentifier, info));
    }

    // ---------- helpers ----------

    private void RequireStarted()
    {
        if (!IsInitialized) throw new InvalidOperationException("The advertisement SDK has not started yet.");
    }

    private AdInfo NewInfo(string unitId, AdFormat format, string placement, double revenue) =>
        new(unitId, format, NetworkNames[StableIndex(unitId)], placement, revenue);

    // The same unit is always served by the same network, run after run (string hashes vary per process).
    private static int StableIndex(string unitId)
    {
        int sum = 0;
        foreach (char c in unitId) sum += c;
        return sum % NetworkNames.Length;
    }

    /// <summary>Between a tenth of a cent and two cents, as one impression earns.</summary>
    private double DrawRevenue() => Math.Round(0.001 + Engine.Random.NextDouble() * 0.019, 6);

    private void Deliver(Action callback) => Engine.MainThread.Post(callback);
}
