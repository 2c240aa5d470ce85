/*
 * Runs the game's services against a ServicesFixture and checks what remote configuration and the
 * first open leave behind in plugin fields and log lines. Most cases put their values or a
 * replacement service into the fixture, call Init and then advance the fixture's time, since the
 * results arrive over later frames. The parsing cases call HttpRemoteConfigSource.Parse directly,
 * while the HTTP cases send real requests to LocalServer and wait for an outcome. Replacements
 * have to be in place before Init, which starts the work that uses them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using LegionRush.Engine.Services;
using LegionRush.Game.Services;

namespace LegionRush.Tests.Services;

public class RemoteConfigTests
{
    /// <summary>
    /// Starts a fetch that answers with the given values, or with no server when they are null, and
    /// returns the fixture after the wait. The default of 3 seconds lies past the last check at 2
    /// s, so success or failure is settled by then.
    /// </summary>
    private static ServicesFixture Fetched(Dictionary<string, string>? values, double activation = 0, double seconds = 3)
    {
        var f = new ServicesFixture(ServicesFixture.TestSettings with { remoteConfigActivationSeconds = activation });
        f.Remote.Values = values;
        f.Firebase.Init();
        f.Host.Seconds(seconds);
        return f;
    }

    /// <summary>
    /// The checks come at 0, 0.5 and 2 s, and the first that finds values ends the series. With
    /// activation at 0.3 s the 0.5 s check counts 1 and the 2 s check is not logged; with 1.0 s the
    /// 2 s check counts 1; with 2.5 s the last check still counts 0 and the fetch is reported as
    /// failed.
    /// </summary>
    [Theory]
    // The 0 s count is taken before activation is asked for, as the service counts what is already active.
    [InlineData(0.0, "RemoteConfig count0s_0", "RemoteConfig count0.5s_", true)]
    [InlineData(0.3, "RemoteConfig count0.5s_1", "RemoteConfig count2s_", true)]
    [InlineData(1.0, "RemoteConfig count2s_1", "StartGetValue  RemoteConfig:0", true)]
    [InlineData(2.5, "RemoteConfig count2s_0", "StartGetValue", false)]
    public void Values_are_read_at_the_first_check_that_finds_them(double activation, string log, string notLogged, bool success)
    {
        var f = Fetched(new() { ["AOA_FirstOpen"] = "true" }, activation);
        Assert.True(f.Logged(log));
        Assert.False(f.Logged(notLogged));
        Assert.Equal(success, f.Firebase.is_remote_config_success);
        // The default of AOA_FirstOpen is false, so true here shows that the fetched value was
        // applied.
        Assert.Equal(success, f.Plugins.AOA_FirstOpen);
        Assert.Equal(!success, f.Logged("fetchTask Firebase Fail"));
    }

    [Fact]
    public void No_server_keeps_the_defaults()
    {
        var f = Fetched(null);
        Assert.True(f.Logged("fetchTask Firebase Fail"));
        Assert.False(f.Firebase.is_remote_config_success);
        Assert.Equal((false, true, true, 15L), (f.Plugins.AOA_FirstOpen, f.Plugins.AOA_SessionStart, f.Plugins.AOA_SwitchApps, f.Plugins.AOA_SwitchApps_Seconds));
    }

    /// <summary>
    /// The columns after the values are the expected fields, with false, true, true and 15 as
    /// defaults. "0" reads as false, an empty text counts as missing, and 99999999999999999999 is
    /// above the largest long (about 9.2e18), so the seconds stay at 15 while the other keys in
    /// that row still apply.
    /// </summary>
    public static TheoryData<Dictionary<string, string>, bool, bool, bool, long> Keys => new()
    {
        { new() { ["other"] = "x" }, false, true, true, 15 },
        { new() { ["AOA_SwitchApps_Seconds"] = "" }, false, true, true, 15 },
        { new() { ["AOA_FirstOpen"] = "true", ["AOA_SessionStart"] = "false", ["AOA_SwitchApps"] = "0", ["AOA_SwitchApps_Seconds"] = "40" }, true, false, false, 40 },
        // A value the service cannot convert costs its own key only.
        { new() { ["AOA_FirstOpen"] = "maybe", ["AOA_SessionStart"] = "false", ["AOA_SwitchApps"] = "0", ["AOA_SwitchApps_Seconds"] = "40" }, false, false, false, 40 },
        { new() { ["AOA_FirstOpen"] = "true", ["AOA_SessionStart"] = "false", ["AOA_SwitchApps"] = "0", ["AOA_SwitchApps_Seconds"] = "99999999999999999999" }, true, false, false, 15 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Missing_or_empty_keys_take_their_defaults(Dictionary<string, string> values, bool firstOpen, bool sessionStart, bool switchApps, long seconds)
    {
        var f = Fetched(values);
        Assert.True(f.Firebase.is_remote_config_success);
        Assert.Equal((firstOpen, sessionStart, switchApps, seconds), (f.Plugins.AOA_FirstOpen, f.Plugins.AOA_SessionStart, f.Plugins.AOA_SwitchApps, f.Plugins.AOA_SwitchApps_Seconds));
        // An error is logged for the two values that cannot be converted; a missing or empty key
        // takes its default without one.
        bool bad = values.ContainsValue("maybe") || values.ContainsValue("99999999999999999999");
        Assert.Equal(bad, f.Logged("Lỗi RemoteConfig: '"));
    }

    [Fact]
    public void A_long_remote_value_is_logged_shortened()
    {
        string longValue = new('x', 10_000);
        var f = Fetched(new() { ["AOA_SwitchApps"] = longValue, ["AOA_SwitchApps_Seconds"] = "9" });
        // Finds the lines that quote the value, even when they hold just the start of it.
        var lines = f.Engine.Log.Entries.Where(e => e.Message.Contains("xxxx")).ToArray();
        Assert.Equal(2, lines.Length); // the value line and the refusal, both short
        Assert.All(lines, e => Assert.InRange(e.Message.Length, 1, 199));
        Assert.All(lines, e => Assert.Contains("(10000 characters)", e.Message));
        // The long text is no boolean, so AOA_SwitchApps keeps its default of true, and the 9
        // beside it is still read.
        Assert.Equal((true, 9L), (f.Plugins.AOA_SwitchApps, f.Plugins.AOA_SwitchApps_Seconds));
    }

    [Fact]
    public void A_failed_dependency_check_makes_no_fetch()
    {
        var f = new ServicesFixture();
        // The answer is set before Init because Init runs the dependency check, and a fetch may
        // follow only if that check passes.
        f.Platform.RemoteConfig.DependencyAnswer = DependencyStatus.UnavailableMissing;
        f.Firebase.Init();
        f.Host.Seconds(1);
        Assert.True(f.Logged("Lỗi dependencies của Firebase: UnavailableMissing"));
        Assert.True(f.Logged("Ko khởi tạo đc Firebase"));
        Assert.Equal(0, f.Platform.RemoteConfig.FetchCount);
    }

    /// <summary>
    /// 1,048,576 bytes, the limit that the expected error text in Answers spells out.
    /// </summary>
    private const int Cap = 1 << 20;

    /// <summary>
    /// The bodies with padding are plain ASCII, one byte a character, and their JSON around the
    /// padding takes 40 bytes. Padding of Cap gives 1,048,616 bytes, which is refused; Cap - 48
    /// gives 1,048,568, which is 8 below the limit and is read. The other rows show that a JSON
    /// boolean and a leading byte order mark are accepted.
    /// </summary>
    public static TheoryData<string, bool, long, string, bool> Answers => new()
    {
        { "{\"AOA_SwitchApps_Seconds\":\"25\",\"AOA_FirstOpen\":true}", true, 25L, "StartGetValue", true },
        { "\uFEFF{\"AOA_SwitchApps_Seconds\":\"26\"}", true, 26L, "StartGetValue", true },
        { "{not json", false, 15L, "malformed remote configuration", true },
        // Answers past the cap fail the fetch without being read whole, with or without a declared length.
        { "{\"AOA_SwitchApps_Seconds\":\"30\",\"pad\":\"" + new string('p', Cap) + "\"}", false, 15L, "larger than 1048576 bytes", true },
        { "{\"AOA_SwitchApps_Seconds\":\"30\",\"pad\":\"" + new string('p', Cap) + "\"}", false, 15L, "larger than 1048576 bytes", false },
        { "{\"AOA_SwitchApps_Seconds\":\"31\",\"pad\":\"" + new string('p', Cap - 48) + "\"}", true, 31L, "StartGetValue", false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Http_fetch_from_a_local_server(string body, bool success, long seconds, string logged, bool declareLength) =>
        Fetch_over_http(body, declareLength, success, seconds, logged);

    public static TheoryData<string, string?, string?> Bodies => new()
    {
        { "[1,2]", null, "the answer is not a JSON object" },
        { "{\"a\":\"x\",\"b\":7,\"c\":false}", "a=x b=7 c=false", null },
        // One value of the wrong kind is skipped; the others still apply.
        { "{\"AOA_FirstOpen\":[1],\"b\":\"25\"}", "b=25", "the value of 'AOA_FirstOpen' is array, not a text; the key is skipped" },
        { "{\"AOA_FirstOpen\":null,\"b\":\"25\"}", "b=25", "the value of 'AOA_FirstOpen' is null, not a text" },
        { "{\"AOA_FirstOpen\":\"\\ud800\",\"b\":\"27\"}", "b=27", "the value of 'AOA_FirstOpen' is not valid text" },
        { "{\"\\udc00\":\"1\",\"b\":\"28\"}", "b=28", "a key that is not valid text is skipped" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void An_answer_is_read_key_by_key(string body, string? values, string? problem)
    {
        var result = HttpRemoteConfigSource.Parse(body);
        Assert.Equal(values, result.Values == null ? null : string.Join(" ", result.Values.Select(kv => kv.Key + "=" + kv.Value)));
        // A refused answer explains itself in Error, an accepted one in Skipped. Single throws on
        // an empty list and on more than one entry, so Skipped must be null when nothing was
        // skipped, and a row may hold one bad key at most.
        string? said = result.Values == null ? result.Error : result.Skipped?.Single();
        if (problem == null) Assert.Null(said); else Assert.Contains(problem, said);
    }

    [Fact]
    public void A_skipped_remote_key_is_logged_and_the_others_apply()
    {
        var f = new ServicesFixture();
        f.Platform.RemoteConfig = new RemoteConfigClient(f.Engine, new ParsedSource(f.Engine, "{\"AOA_FirstOpen\":{},\"AOA_SwitchApps_Seconds\":\"44\"}"));
        f.Firebase.Init();
        f.Host.Seconds(1);
        Assert.True(f.Firebase.is_remote_config_success);
        Assert.Equal((false, 44L), (f.Plugins.AOA_FirstOpen, f.Plugins.AOA_SwitchApps_Seconds));
        Assert.True(f.Logged("Remote configuration: the value of 'AOA_FirstOpen' is object"));
    }

    /// <summary>Hands a body through the HTTP source's reading on the next frame, without a server.</summary>
    private sealed class ParsedSource(LegionRush.Engine.GameEngine engine, string body) : IRemoteConfigSource
    {
        /// <summary>
        /// Posting makes done run after Fetch has returned, as it would with an answer from the
        /// network.
        /// </summary>
        public void Fetch(Action<RemoteConfigFetchResult> done) => engine.MainThread.Post(() => done(HttpRemoteConfigSource.Parse(body)));
    }

    /// <summary>
    /// Runs the whole path from a real HTTP answer to the plugin fields. The client is replaced
    /// before Init, so that Init fetches from the local server.
    /// </summary>
    private static void Fetch_over_http(string body, bool declareLength, bool success, long seconds, string logged)
    {
        using var server = new LocalServer(body, declareLength);
        var f = new ServicesFixture();
        var remote = new RemoteConfigClient(f.Engine, new HttpRemoteConfigSource(f.Engine.Web, server.Url));
        f.Platform.RemoteConfig = remote;
        f.Firebase.Init();
        // Real network time is not fixed, so this waits for either outcome, up to the limit of 5,
        // instead of running a set number of frames.
        Assert.True(f.Host.Until(() => f.Firebase.is_remote_config_success || f.Logged("fetchTask Firebase Fail"), 5));
        Assert.Equal(success, f.Firebase.is_remote_config_success);
        Assert.Equal(seconds, f.Plugins.AOA_SwitchApps_Seconds);
        Assert.True(f.Logged(logged), logged);
    }

    [Fact]
    public void Http_geolocation_from_a_local_server_picks_the_CCPA_view()
    {
        using var server = new LocalServer("{\"status\":\"success\",\"regionName\":\"California\"}");
        var f = new ServicesFixture();
        f.Platform.Geolocation = new HttpGeolocationService(f.Engine.Web, server.Url);
        var c = LegionRush.Game.Ads.CDPR_CCPA.ins!;
        c.Init();
        Assert.True(f.Host.Until(() => c.IsDetectCountryDone, 5));
        Assert.True(c.isCalifornia);
        // The server stores the method before it answers, so it is known once the country has been
        // detected.
        Assert.Equal("POST", server.Method);
    }

    /// <summary>Answers every request on 127.0.0.1 with one JSON body.</summary>
    private sealed class LocalServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        public LocalServer(string body, bool declareLength = true)
        {
            // An HttpListener prefix needs a definite port. Binding the probe to port 0 makes the
            // system pick a free one, and the probe must stop before the listener can take that
            // port.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            Url = $"http://127.0.0.1:{port}/";
            _listener.Prefixes.Add(Url);
            _listener.Start();
            _ = Task.Run(async () =>
            {
                while (_listener.IsListening)
                {
                    HttpListenerContext ctx;
                    // Stopping the listener in Dispose makes the pending wait throw, and returning
                    // here ends the background task.
                    try { ctx = await _listener.GetContextAsync(); } catch (Exception) { return; }
                    Method = ctx.Request.HttpMethod;
                    byte[] bytes = Encoding.UTF8.GetBytes(body);
                    ctx.Response.ContentType = "application/json";
                    // Without a declared length the answer goes out in chunks and only its reading can stop it.
                    if (declareLength) ctx.Response.ContentLength64 = bytes.Length;
                    else ctx.Response.SendChunked = true;
                    await ctx.Response.OutputStream.WriteAsync(bytes);
                    ctx.Response.Close();
                }
            });
        }
        public string Url { get; }
        /// <summary>
        /// Method of the latest request; null until one has arrived.
        /// </summary>
        public string? Method { get; private set; }
        public void Dispose() { _listener.Stop(); _listener.Close(); }
    }
}

/// <summary>
/// Covers the start of the services through PluginManager and the moment at which the first open
/// counts as done.
/// </summary>
public class StartupTests
{
    [Fact]
    public void Services_start_one_frame_apart_and_first_open_ends_after_three_seconds_without_network()
    {
        var f = new ServicesFixture();
        f.Engine.Network.IsReachable = false;
        f.Plugins.InitAll();
        f.Host.Frames(4);
        Assert.True(f.Platform.AppOpen.IsInitialized);
        Assert.Equal(1, f.Geo.Calls);

        f.Plugins.FirstOpen();
        CDPR_CCPA_Agree(f);
        // CDPR_CCPA_Agree has already used 0.5 s, so this reaches 2.5 s after FirstOpen, still
        // short of the three seconds; the 0.6 s below brings it to 3.1 s.
        f.Host.Seconds(2.0);
        Assert.False(f.Plugins.isFirstOpen_Done);
        f.Host.Seconds(0.6);
        Assert.True(f.Plugins.isFirstOpen_Done);
        Assert.False(f.Logged("AOA_RemoteConfig TurnOn"));
        // Compares the whole sequence, so an added, missing or reordered user property fails the
        // test.
        Assert.Equal(new[] { "days_played", "paying_type", "level_played", "session_start" },
            f.Sink.Records.Where(r => r.Kind == "user_property").Select(r => r.Name));
    }

    [Fact]
    public void Without_the_consent_switch_the_popup_is_neither_started_nor_shown()
    {
        var f = new ServicesFixture(ServicesFixture.TestSettings with { isCDPR_CCPA = false });
        f.Plugins.InitAll();
        f.Plugins.FirstOpen();
        f.Host.Seconds(3.5);
        // No geolocation call shows that the consent step was not started, since detecting the
        // country is part of it.
        Assert.Equal(0, f.Geo.Calls);
        Assert.True(f.Plugins.isFirstOpen_Done);
        Assert.False(LegionRush.Game.Ads.CDPR_CCPA.ins!.GDPR!.ActiveSelf);
    }

    /// <summary>
    /// Gives the popup half a second before pressing its button. Callers that measure time must
    /// count this half second.
    /// </summary>
    private static void CDPR_CCPA_Agree(ServicesFixture f)
    {
        f.Host.Seconds(0.5);
        f.Press("Btn_Agree");
    }
}
