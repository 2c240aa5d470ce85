/*
 * Builds games that lack certain services and checks that each gap is logged once and that calls
 * still come to an end. Needs collects the error lines of one service, and the tests compare that
 * list exactly, so a repeated or reordered message fails. The last test installs the full set and
 * expects no such line.
 */
using LegionRush.Engine;
using LegionRush.Game.Ads;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Services;

namespace LegionRush.Tests.Services;

/// <summary>The services find one another and the record once, when they are made; a missing one is named once.</summary>
public class ServiceLookupTests
{
    /// <summary>
    /// Matches the start of the message, so the complaints of other services in the same game are
    /// left out.
    /// </summary>
    private static List<string> Needs(TestGame game, string who) =>
        game.Log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.StartsWith(who + " on ", StringComparison.Ordinal)).Select(e => e.Message).ToList();

    [Theory]
    [InlineData(nameof(FirebaseManager))]
    [InlineData(nameof(AppOpenAdsManager))]
    [InlineData(nameof(CDPR_CCPA))]
    [InlineData(nameof(MaxManager))]
    [InlineData(nameof(DataManager))]
    public void The_plugin_manager_names_the_service_it_lacks_and_lets_the_boot_go_on(string missing)
    {
        var game = new TestGame();
        // Each row leaves out one service by name. PluginManager is added after the rest, because
        // the lookup happens when a service is made and finds just what exists by then.
        if (missing != nameof(DataManager)) game.Add<DataManager>("DataManager").isLoaded = true;
        if (missing != nameof(FirebaseManager)) game.Add<FirebaseManager>("FirebaseManager");
        if (missing != nameof(AppOpenAdsManager)) game.Add<AppOpenAdsManager>("AppOpenAdsManager");
        if (missing != nameof(MaxManager)) game.Add<MaxManager>("MaxManager");
        if (missing != nameof(CDPR_CCPA)) game.Add<CDPR_CCPA>("CDPR_CCPA");
        var plugins = game.Add<PluginManager>("PluginManager");
        plugins.isCDPR_CCPA = true;

        plugins.InitAll();
        plugins.FirstOpen();
        game.Seconds(1);

        // InitAll and FirstOpen both ran, yet one line is expected: the lack is reported at the
        // lookup and not at each use.
        Assert.Equal([$"PluginManager on 'PluginManager' needs {missing}, but the game has none."], Needs(game, nameof(PluginManager)));
        // Nothing was started (a started service without its network would have said "Lỗi Init ..."), and the
        // boot is not left waiting for first-open work that cannot run.
        Assert.False(game.Log.Contains("Lỗi Init"));
        Assert.True(plugins.isFirstOpen_Done);
    }

    [Fact]
    public void An_ad_manager_without_its_network_and_analytics_says_so_once_and_every_request_still_ends()
    {
        var game = new TestGame();
        game.Add<DataManager>("DataManager").isLoaded = true;
        var max = game.Add<MaxManager>("MaxManager");
        // An interstitial that ends adds 1 to finished and a granted reward adds 100. After three
        // rounds, finished at 3 therefore means that the three interstitials ended and no reward
        // was given, while failed at 3 means that each rewarded request reported its failure.
        int finished = 0, failed = 0;

        for (int i = 0; i < 3; i++)
        {
            max.ShowInterstitial("Revive", () => finished++, false);
            max.ShowRewardedAd("Shop", "BuyMelee", () => finished += 100, () => failed++);
        }
        game.Seconds(1);

        Assert.Equal(["MaxManager on 'MaxManager' needs ServicePlatform, but the game has none.",
            "MaxManager on 'MaxManager' needs FirebaseManager, but the game has none."], Needs(game, nameof(MaxManager)));
        Assert.False(game.Log.Contains("Lỗi null  'FirebaseManager' "));
        Assert.Equal(3, finished);
        Assert.Equal(3, failed);
    }

    [Fact]
    public void Analytics_without_the_platform_and_the_record_say_so_once_and_send_nothing()
    {
        var game = new TestGame();
        var firebase = game.Add<FirebaseManager>("FirebaseManager");

        // Init and three different reports each need a missing service, so a message for each use
        // would show up as extra lines below.
        firebase.Init();
        firebase.Level_Start("1", "0");
        firebase.Check_Point_Start(1);
        firebase.StartGame_UserProperty();
        game.Seconds(1);

        Assert.Equal(["FirebaseManager on 'FirebaseManager' needs ServicePlatform, but the game has none.",
            "FirebaseManager on 'FirebaseManager' needs DataManager, but the game has none.",
            "FirebaseManager on 'FirebaseManager' needs PluginManager, but the game has none."], Needs(game, nameof(FirebaseManager)));
        Assert.False(game.Log.Contains("Lỗi null"));
        Assert.False(firebase.fireBaseReady);
    }

    [Fact]
    public void Installed_services_find_one_another_without_a_word()
    {
        var f = new ServicesFixture().Started();

        Assert.False(f.Logged("needs"));
        Assert.False(f.Logged("Lỗi null"));
        // The ad manager reports through the analytics it found.
        Assert.Contains("ads_inter_load", f.Names());
    }
}
