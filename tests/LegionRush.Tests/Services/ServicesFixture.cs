/*
 * Builds a headless game around the installed services, with doubles in place of the remote config
 * source and the geolocation service so that a test decides what they answer. The fixture's
 * constructor makes the engine, the host, the scene objects and the doubles, then hands them to
 * the installer. A test can adjust the doubles, the switches on Gm and the save between
 * construction and Started, which initialises the plugins and advances the host's clock.
 */
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Engine.Services;
using LegionRush.Game.Ads;
using LegionRush.Game.Core;
using LegionRush.Game.Boot;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Services;

namespace LegionRush.Tests.Services;

/// <summary>Remote values handed back on the next frame, or a failure when there are none.</summary>
internal sealed class FixedConfigSource : IRemoteConfigSource
{
    private readonly GameEngine _engine;
    public FixedConfigSource(GameEngine engine) => _engine = engine;
    public Dictionary<string, string>? Values { get; set; }
    public void Fetch(Action<RemoteConfigFetchResult> done)
    {
        // Reads Values when the fetch is made, so assigning Values afterwards changes the next
        // fetch and not the reply already posted. Null becomes the "no server" error, while an
        // empty dictionary is still a reply without an error.
        var values = Values;
        _engine.MainThread.Post(() => done(new RemoteConfigFetchResult(values, values == null ? "no server" : null)));
    }
}

/// <summary>A geolocation service that answers when the test says so.</summary>
internal sealed class ScriptedGeolocation : IGeolocationService
{
    private Action<WebResponse>? _pending;
    /// <summary>
    /// While this is set, Locate answers inside the call itself, by default with a failed response.
    /// Set it to null to hold the callback until the test calls Answer.
    /// </summary>
    public WebResponse? Immediate { get; set; } = new(0, "", "Cannot resolve destination host");
    public int Calls { get; private set; }
    public void Locate(Action<WebResponse> done)
    {
        Calls++;
        if (Immediate != null) done(Immediate); else _pending = done;
    }
    /// <summary>
    /// Does nothing when no call is waiting. Only the latest held callback is kept, so a second
    /// Locate before the answer replaces the first.
    /// </summary>
    public void Answer(WebResponse r) { _pending?.Invoke(r); _pending = null; }
    public static WebResponse Region(string name) => new(200, $"{{\"status\":\"success\",\"regionName\":\"{name}\"}}", null);
}

/// <summary>A headless game with the services installed and a disabled GameManager holding the developer switches.</summary>
internal sealed class ServicesFixture
{
    /// <summary>
    /// Takes chance out of the ads with a fill rate of 1 and a failure rate of 0, and keeps the
    /// times short enough to step through in a test.
    /// </summary>
    public static readonly ServiceSettings TestSettings = ServiceSettings.Defaults with
    {
        adFillRate = 1, adFailureRate = 0, adLoadSeconds = 0.5, interstitialSeconds = 1, rewardedSeconds = 2, appOpenSeconds = 1,
    };

    public ServicesFixture(ServiceSettings? settings = null, Action<PlatformInfo>? platform = null, string? dataFolder = null)
    {
        var info = new PlatformInfo { System = OperatingSystemKind.Linux, IsDevelopmentBuild = false, IsEditor = false };
        // Runs after the defaults are set and before the engine receives them, so a test can
        // override any of the three.
        platform?.Invoke(info);
        Engine = new GameEngine(new EngineOptions
        {
            StartMoment = new DateTime(2025, 3, 1, 12, 0, 0), Seed = 7, Platform = info, DataFolder = dataFolder,
            Log = new GameLog { WriteToConsole = false },
        });
        GameRuntime.Use(Engine);
        Host = new HeadlessHost(Engine, 0.02f);
        var root = Engine.CreateObject("Loading");
        Gm = Engine.CreateObject("GameManager", root).AddBehaviour<GameManager>();
        Gm.Enabled = false; // the switches are read, the boot routine never runs
        Gm.loadingAds = Engine.CreateObject("LoadingAds", root);
        Gm.loadingAds.SetActive(false);
        Data = Engine.CreateObject("DataManager", root).AddBehaviour<DataManager>();
        Remote = new FixedConfigSource(Engine);
        Geo = new ScriptedGeolocation();
        Platform = ServicesInstaller.Install(Engine, root, settings ?? TestSettings, Remote, Geo);
    }

    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public GameManager Gm { get; }
    public DataManager Data { get; }
    public FixedConfigSource Remote { get; }
    public ScriptedGeolocation Geo { get; }
    public ServicePlatform Platform { get; }
    public MaxManager Max => MaxManager.Current!;
    public PluginManager Plugins => PluginManager.Current!;
    public FirebaseManager Firebase => FirebaseManager.Current!;
    public AppOpenAdsManager Aoa => AppOpenAdsManager.Current!;
    public AnalyticsSink Sink => Platform.Analytics;
    public GameSave Save => Data.gameSave;

    /// <summary>Starts every service and lets the first loads finish.</summary>
    public ServicesFixture Started(double seconds = 1.5)
    {
        // The default 1.5 seconds is three times the 0.5 second ad load in TestSettings. A test
        // that passes slower settings needs to pass a longer time too.
        Plugins.InitAll();
        Host.Seconds(seconds);
        return this;
    }

    /// <summary>
    /// Evaluated lazily: the records are read when the result is enumerated, not when Names is
    /// called. A null sdk lets every record through.
    /// </summary>
    public IEnumerable<string> Names(string? sdk = null) =>
        Sink.Records.Where(r => sdk == null || r.Sdk == sdk).Select(r => r.Name);

    public bool Logged(string text) => Engine.Log.Contains(text);

    /// <summary>Presses the visible button bound to the handler, as a player would.</summary>
    public void Press(string handler) => Buttons.Press(Host, handler);
}
