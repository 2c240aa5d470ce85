using System.Collections;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Services;

/// <summary>One loaded app-open ad: shown once, reporting what happens to it through its events.</summary>
public sealed class AppOpenAd
{
    private readonly AppOpenAdNetwork _network;

    internal AppOpenAd(AppOpenAdNetwork network, string unitId)
    {
        _network = network;
        AdUnitIdentifier = unitId;
    }

    public string AdUnitIdentifier { get; }
    public bool IsUsed { get; internal set; }

    public event Action? Closed;
    public event Action<AdError>? FailedToPresent;
    public event Action? Presented;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    /// <summary>Puts the ad on screen; an ad shows once.</summary>
    public void Show() => _network.Present(this);

    internal void RaiseClosed() => Closed?.Invoke();
    internal void RaiseFailed(AdError e) => FailedToPresent?.Invoke(e);
    internal void RaisePresented() => Presented?.Invoke();
    internal void RaiseImpression() => ImpressionRecorded?.Invoke();
    internal void RaisePaid(AdValue v) => Paid?.Invoke(v);
}

/// <summary>
/// The simulated app-open ad network: starts, loads one full-screen format (in a while, sometimes failing)
/// and presents it as an overlay with a countdown and the close button. Callbacks arrive on the main thread.
/// </summary>
public sealed class AppOpenAdNetwork : Behaviour
{
    public const int LayerSortOrder = 1001;

    private SceneObject? _fullScreen;
    private UiLabel? _countdown;
    private AppOpenAd? _active;

    public AdNetworkOptions Options { get; set; } = new();
    /// <summary>Whether the network may fit its ads to the player; false once the player declines data processing.</summary>
    public bool Personalised { get; set; } = true;
    public bool IsInitialized { get; private set; }
    public FullScreenAdState? ActiveFullScreen { get; private set; }
    public int LoadRequests { get; private set; }

    protected override void OnCreate()
    {
        var layer = Engine.CreateObject("AppOpenLayer", Owner);
        layer.AddBehaviour<UiRect>().Stretch();
        layer.AddBehaviour<UiCanvas>().SortOrder = LayerSortOrder;
        (_fullScreen, _countdown) = AdOverlayView.FullScreen(Engine, layer, CloseActiveAd);
    }

    public void Initialize(Action onStarted)
    {
        IsInitialized = true;
        Engine.MainThread.Post(onStarted);
    }

    /// <summary>Loads a portrait app-open ad for the unit; the answer is the ad or the error.</summary>
    public void Load(string adUnitId, Action<AppOpenAd?, AdError?> done)
    {
        if (!IsInitialized) throw new InvalidOperationException("The app-open ad SDK has not started yet.");
        LoadRequests++;
        RunRoutine(LoadRoutine(adUnitId, done));
    }

    private IEnumerator LoadRoutine(string unitId, Action<AppOpenAd?, AdError?> done)
    {
        yield return new WaitRealSeconds(Options.LoadSeconds);
        AdError? error =
            string.IsNullOrWhiteSpace(unitId) ? new AdError(1, "Invalid ad unit identifier") :
            !Engine.Network.IsReachable ? new AdError(2, "Network error: no internet connection") :
            Engine.Random.NextDouble() < Options.FailureRate ? new AdError(0, "Internal error: request timed out") :
            Engine.Random.NextDouble() >= Options.FillRate ? new AdError(3, "No fill") : null;
        var ad = error == null ? new AppOpenAd(this, unitId) : null;
        Engine.MainThread.Post(() => done(ad, error));
    }

    internal void Present(AppOpenAd ad)
    {
        AdError? error = ad.IsUsed ? new AdError(4, "The ad has already been shown") :
            ActiveFullScreen != null ? new AdError(5, "Another ad is already showing") :
            Options.DisplayFailureRate > 0 && Engine.Random.NextDouble() < Options.DisplayFailureRate ? new AdError(6, "The ad failed to render") : null;
        if (error != null) { Engine.MainThread.Post(() => ad.RaiseFailed(error)); return; }
        ad.IsUsed = true;
        _active = ad;
        ActiveFullScreen = new FullScreenAdState(AdFormat.AppOpen, ad.AdUnitIdentifier, Options.AppOpenSeconds);
        _fullScreen?.SetActive(true);
        if (_countdown != null) _countdown.Text = AdOverlayView.CountdownText(ActiveFullScreen);
        long micros = (long)Math.Round((0.001 + Engine.Random.NextDouble() * 0.019) * 1_000_000);
        Engine.MainThread.Post(ad.RaisePresented);
        Engine.MainThread.Post(ad.RaiseImpression);
        Engine.MainThread.Post(() => ad.RaisePaid(new AdValue("USD", micros)));
    }

    protected internal override void OnFrame()
    {
        var state = ActiveFullScreen;
        if (state == null || state.SecondsLeft <= 0f) return;
        state.SecondsLeft = MathF.Max(0f, state.SecondsLeft - Engine.Clock.RealDeltaTime);
        if (_countdown != null) _countdown.Text = AdOverlayView.CountdownText(state);
    }

    /// <summary>What the close button does.</summary>
    public void CloseActiveAd()
    {
        var ad = _active;
        if (ad == null) return;
        _active = null;
        ActiveFullScreen = null;
        _fullScreen?.SetActive(false);
        Engine.MainThread.Post(ad.RaiseClosed);
    }
}
