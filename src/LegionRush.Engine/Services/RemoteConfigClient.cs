using System.Globalization;
using System.Text.Json;

namespace LegionRush.Engine.Services;

/// <summary>How the dependency check of the analytics and remote-configuration service came out.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailableUpdating, UnavailableOther }

/// <summary>How a fetch ended.</summary>
public enum FetchStatus { Success, Failure, Cancelled }

/// <summary>How much the remote-configuration service tells the log.</summary>
public enum RemoteConfigLogLevel { Error, Warning, Info, Debug }

/// <summary>The service's own settings, read and handed back by the game.</summary>
public sealed record RemoteConfigSettings(long FetchTimeoutMilliseconds, long MinimumFetchIntervalMilliseconds);

/// <summary>What a source brought: the key-to-text values, or why there are none, and any keys it had to skip.</summary>
public sealed record RemoteConfigFetchResult(IReadOnlyDictionary<string, string>? Values, string? Error, IReadOnlyList<string>? Skipped = null);

/// <summary>Where the remote values come from (an HTTP address in the game, a fixed table in tests).</summary>
public interface IRemoteConfigSource
{
    /// <summary>Fetches; the answer is handed over on the main thread.</summary>
    void Fetch(Action<RemoteConfigFetchResult> done);
}

/// <summary>One remote value, with the service's own conversions.</summary>
public readonly record struct ConfigValue(string StringValue, bool Exists)
{
    private static readonly string[] TrueTexts = { "1", "true", "t", "yes", "y", "on" };
    private static readonly string[] FalseTexts = { "0", "false", "f", "no", "n", "off", "" };

    /// <summary>The value as a boolean; a text the service cannot read throws.</summary>
    public bool BooleanValue
    {
        get
        {
            string s = StringValue.Trim().ToLowerInvariant();
            if (Array.IndexOf(TrueTexts, s) >= 0) return true;
            if (Array.IndexOf(FalseTexts, s) >= 0) return false;
            throw new FormatException($"'{LogText.Shorten(StringValue)}' is not a boolean");
        }
    }

    /// <summary>The value as a 64-bit integer; a text the service cannot read throws.</summary>
    public long LongValue => string.IsNullOrWhiteSpace(StringValue) ? 0
        : long.TryParse(StringValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l
        : throw new FormatException($"'{LogText.Shorten(StringValue)}' is not an integer");
}

/// <summary>
/// The stand-in analytics and remote-configuration service: it answers a dependency check, fetches the
/// remote values from its source and activates them some time after being asked (configurable), as the
/// real service does in the background. Every answer reaches the game on the main thread.
/// </summary>
public sealed class RemoteConfigClient
{
    private readonly GameEngine _engine;
    private readonly IRemoteConfigSource _source;
    private IReadOnlyDictionary<string, string> _active = new Dictionary<string, string>();
    private IReadOnlyDictionary<string, string>? _fetched, _activating;
    private double _activateAt;

    public RemoteConfigClient(GameEngine engine, IRemoteConfigSource source)
    {
        _engine = engine;
        _source = source;
    }

    /// <summary>What the dependency check answers.</summary>
    public DependencyStatus DependencyAnswer { get; set; } = DependencyStatus.Available;
    /// <summary>Game seconds between asking for activation and the values becoming active.</summary>
    public double ActivationDelay { get; set; }
    public RemoteConfigLogLevel LogLevel { get; set; } = RemoteConfigLogLevel.Warning;
    public RemoteConfigSettings ConfigSettings { get; set; } = new(60_000, 43_200_000);
    public int FetchCount { get; private set; }

    public void CheckAndFixDependencies(Action<DependencyStatus> done)
    {
        var answer = DependencyAnswer;
        _engine.MainThread.Post(() => done(answer));
    }

    /// <summary>Fetches with the given cache expiration (zero: always from the server).</summary>
    public void Fetch(TimeSpan cacheExpiration, Action<FetchStatus> done)
    {
        FetchCount++;
        _source.Fetch(result =>
        {
            if (result.Values == null)
            {
                _engine.Log.Info($"Remote configuration fetch failed: {result.Error}");
                done(FetchStatus.Failure);
                return;
            }
            if (result.Skipped != null)
                foreach (var skipped in result.Skipped) _engine.Log.Error("Remote configuration: " + skipped);
            _fetched = result.Values;
            done(FetchStatus.Success);
        });
    }

    /// <summary>Starts activating the fetched values; they become active after <see cref="ActivationDelay"/>.</summary>
    public void Activate()
    {
        if (_fetched == null) return;
        _activating = _fetched;
        _fetched = null;
        _activateAt = _engine.Clock.Time + ActivationDelay;
        Promote();
    }

    /// <summary>The active values.</summary>
    public IReadOnlyDictionary<string, string> AllValues { get { Promote(); return _active; } }

    public ConfigValue GetValue(string key) =>
        AllValues.TryGetValue(key, out var v) ? new ConfigValue(v, true) : new ConfigValue("", false);

    private void Promote()
    {
        if (_activating == null || _engine.Clock.Time + 1e-9 < _activateAt) return;
        _active = _activating;
        _activating = null;
    }
}

/// <summary>Remote values by HTTP GET: the answer is one JSON object of key to text value.</summary>
public sealed class HttpRemoteConfigSource : IRemoteConfigSource
{
    private readonly WebRequests _web;
    private readonly string _url;

    public HttpRemoteConfigSource(WebRequests web, string url)
    {
        _web = web;
        _url = url;
    }

    public void Fetch(Action<RemoteConfigFetchResult> done) => _web.Get(_url, response =>
    {
        if (!response.Succeeded) { done(new RemoteConfigFetchResult(null, response.Error ?? $"HTTP {response.StatusCode}")); return; }
        done(Parse(response.Body));
    });

    /// <summary>
    /// Reads the answer: an object of texts (numbers and booleans are taken as their text). An answer that is
    /// not an object is refused whole; a key whose value is anything else is skipped and named, the rest apply.
    /// </summary>
    public static RemoteConfigFetchResult Parse(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return new RemoteConfigFetchResult(null, "malformed remote configuration: the answer is not a JSON object");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            List<string>? skipped = null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string name;
                try { name = p.Name; }
                catch (InvalidOperationException) { (skipped ??= new()).Add("a key that is not valid text is skipped"); continue; }
                try
                {
                    values[name] = p.Value.ValueKind switch
                    {
                        JsonValueKind.String => p.Value.GetString()!,
                        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                        _ => throw new FormatException($"is {p.Value.ValueKind.ToString().ToLowerInvariant()}, not a text"),
                    };
                }
                catch (Exception e) when (e is FormatException or InvalidOperationException)
                {
                    // InvalidOperationException: a text holding an unpaired surrogate escape.
                    (skipped ??= new()).Add($"the value of '{LogText.Shorten(name, 40)}' {(e is FormatException ? e.Message : "is not valid text")}; the key is skipped");
                }
            }
            return new RemoteConfigFetchResult(values, null, skipped);
        }
        catch (JsonException e)
        {
            return new RemoteConfigFetchResult(null, "malformed remote configuration: " + e.Message);
        }
    }
}
