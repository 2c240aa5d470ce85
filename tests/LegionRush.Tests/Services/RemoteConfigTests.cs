using System.Net;
using System.Net.Sockets;
using System.Text;
using LegionRush.Engine.Services;
using LegionRush.Game.Services;

namespace LegionRush.Tests.Services;

public class RemoteConfigTests
{
    private static ServicesFixture Fetched(Dictionary<string, string>? values, double activation = 0, double seconds = 3)
    {
        var f = new ServicesFixture(ServicesFixture.TestSettings with { remoteConfigActivationSeconds = activation });
        f.Remote.Values = values;
        f.Firebase.Init();
        f.Host.Seconds(seconds);
        return f;
    }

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

    public static TheoryData<Dictionary<string, string>, bool, bool, bool, long> Keys => new()
    {
        { new() { ["other"] = "x" }, false, true, true, 15 },
        { new() { ["AOA_SwitchApps_Seconds"] = "" }, false, true, true, 15 },
        { new() { ["AOA_FirstOpen"] = "true", ["AOA_SessionStart"] = "false", ["AOA_SwitchApps"] = "0", ["AOA_SwitchApps_Seconds"] = "40" }, true, false, false, 40 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Missing_or_empty_keys_take_their_defaults(Dictionary<string, string> values, bool firstOpen, bool sessionStart, bool switchApps, long seconds)
    {
        var f = Fetched(values);
        Assert.True(f.Firebase.is_remote_config_success);
        Assert.Equal((firstOpen, sessionStart, switchApps, seconds), (f.Plugins.AOA_FirstOpen, f.Plugins.AOA_SessionStart, f.Plugins.AOA_SwitchApps, f.Plugins.AOA_SwitchApps_Seconds));
    }

    [Fact]
    public void A_failed_dependency_check_makes_no_fetch()
    {
        var f = new ServicesFixture();
        f.Platform.RemoteConfig.DependencyAnswer = DependencyStatus.UnavailableMissing;
        f.Firebase.Init();
        f.Host.Seconds(1);
        Assert.True(f.Logged("Lỗi dependencies của Firebase: UnavailableMissing"));
        Assert.True(f.Logged("Ko khởi tạo đc Firebase"));
        Assert.Equal(0, f.Platform.RemoteConfig.FetchCount);
    }

    [Theory]
    [InlineData("{\"AOA_SwitchApps_Seconds\":\"25\",\"AOA_FirstOpen\":true}", true, 25L)]
    [InlineData("[1,2]", false, 15L)]
    [InlineData("{not json", false, 15L)]
    public void Http_fetch_from_a_local_server(string body, bool success, long seconds)
    {
        using var server = new LocalServer(body);
        var f = new ServicesFixture();
        var remote = new RemoteConfigClient(f.Engine, new HttpRemoteConfigSource(f.Engine.Web, server.Url));
        f.Platform.RemoteConfig = remote;
        f.Firebase.Init();
        Assert.True(f.Host.Until(() => f.Firebase.is_remote_config_success || f.Logged("fetchTask Firebase Fail"), 5));
        Assert.Equal(success, f.Firebase.is_remote_config_success);
        Assert.Equal(seconds, f.Plugins.AOA_SwitchApps_Seconds);
        Assert.Equal(!success, f.Logged("malformed remote configuration"));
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
        Assert.Equal("POST", server.Method);
    }

    /// <summary>Answers every request on 127.0.0.1 with one JSON body.</summary>
    private sealed class LocalServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        public LocalServer(string body)
        {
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
                    try { ctx = await _listener.GetContextAsync(); } catch (Exception) { return; }
                    Method = ctx.Request.HttpMethod;
                    byte[] bytes = Encoding.UTF8.GetBytes(body);
                    ctx.Response.ContentType = "application/json";
                    await ctx.Response.OutputStream.WriteAsync(bytes);
                    ctx.Response.Close();
                }
            });
        }
        public string Url { get; }
        public string? Method { get; private set; }
        public void Dispose() { _listener.Stop(); _listener.Close(); }
    }
}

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
        f.Host.Seconds(2.0);
        Assert.False(f.Plugins.isFirstOpen_Done);
        f.Host.Seconds(0.6);
        Assert.True(f.Plugins.isFirstOpen_Done);
        Assert.False(f.Logged("AOA_RemoteConfig TurnOn"));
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
        Assert.Equal(0, f.Geo.Calls);
        Assert.True(f.Plugins.isFirstOpen_Done);
        Assert.False(LegionRush.Game.Ads.CDPR_CCPA.ins!.GDPR!.ActiveSelf);
    }

    private static void CDPR_CCPA_Agree(ServicesFixture f)
    {
        f.Host.Seconds(0.5);
        f.Press("Btn_Agree");
    }
}
