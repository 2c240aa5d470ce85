/*
 * Tests how MaxManager runs interstitials, rewarded videos, the banner and the MREC on top of the
 * scripted ad platform. A caller passes actions to a show call, and the tests count how often
 * these run, since the game continues or pays out through them. They also compare the records that
 * reach the analytics sink with the flags showingAds and isBannerShowing and with what the
 * platform really displays. ServicesFixture supplies the services, and its host moves time, so
 * loading, watching and retrying follow game seconds.
 */
using LegionRush.Engine.Services;
using LegionRush.Tests.Services;

namespace LegionRush.Tests.Ads;

public class MaxManagerTests
{
    /// <summary>
    /// Each row turns on one switch by itself, so each must be enough to skip the ad.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, false, false, true)]
    public void Skipped_interstitial_continues_at_once_and_sends_nothing(bool isSkip, bool editor, bool removeInter, bool removeAll)
    {
        var f = new ServicesFixture(platform: p => p.IsEditor = editor).Started();
        f.Gm.isRemoveInterAds = removeInter;
        f.Gm.isRemoveAllAds = removeAll;
        int finished = 0;
        // Counted after the start, which makes records of its own.
        int before = f.Sink.Records.Count;

        bool shown = f.Max.ShowInterstitial("Revive", () => finished++, isSkip);

        Assert.False(shown);
        Assert.Equal(1, finished);
        Assert.Equal(before, f.Sink.Records.Count);
        // No action may be left stored, or a later ad could run it a second time.
        Assert.Null(f.Max.OnInter_Finish);
    }

    [Fact]
    public void Interstitial_not_ready_continues_at_once_and_asks_for_a_load()
    {
        // A fill rate of 0 makes each load fail, so no interstitial is ready.
        var f = new ServicesFixture(ServicesFixture.TestSettings with { adFillRate = 0 }).Started();
        int loads = f.Platform.Ads.LoadRequests, finished = 0;

        bool shown = f.Max.ShowInterstitial("Revive", () => finished++, false);

        Assert.False(shown);
        Assert.Equal(1, finished);
        // The click is recorded before readiness is known, so it counts requests and not ads
        // shown.
        Assert.Contains("ads_inter_click", f.Names());
        Assert.False(f.Gm.loadingAds!.ActiveSelf);
        Assert.False(f.Max.showingAds);
        Assert.Equal(loads + 1, f.Platform.Ads.LoadRequests);
    }

    [Fact]
    public void Interstitial_shows_counts_and_finishes_when_closed()
    {
        var f = new ServicesFixture().Started();
        int finished = 0;
        Assert.True(f.Max.IsLoadInterstitial());

        Assert.True(f.Max.ShowInterstitial("Revive", () => finished++, false));
        // The loading cover and showingAds are set within the call itself, while the ad opens a
        // moment later. The finish action waits for the close.
        Assert.True(f.Gm.loadingAds!.ActiveSelf);
        Assert.True(f.Max.showingAds);
        f.Host.Seconds(0.1);
        Assert.Equal(AdFormat.Interstitial, f.Platform.Ads.ActiveFullScreen?.Format);
        Assert.Equal(0, finished);

        f.Press("Btn_CloseAd");
        f.Host.Frame();

        Assert.Equal(1, finished);
        Assert.Equal(1, f.Save.amountInterWatched);
        Assert.False(f.Gm.loadingAds.ActiveSelf);
        Assert.True(f.Max.showingAds); // cleared only when the app comes back
        Assert.True(f.Logged("Interstitial dismissed"));
        // Start-up records before the click are skipped, and impressions are left out because they
        // are checked below. What remains must match in order and number.
        var seq = f.Names().SkipWhile(n => n != "ads_inter_click").Where(n => !n.StartsWith("ad_impression", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "ads_inter_click", "af_inters_ad_eligible", "ads_inter_start_show", "ads_inter_displayed", "af_inters_displayed", "inter_ad_displayed_1" }, seq);
        var revenue = f.Sink.Records.First(r => r.Name == "ad_impression");
        Assert.Equal("interstitial", revenue.Parameters.Single(p => p.Name == "ad_format").Text);
    }

    /// <summary>
    /// Three seconds are enough to earn the reward and one is not. Closing runs exactly one of the
    /// two actions.
    /// </summary>
    [Theory]
    [InlineData(3.0, true)]
    [InlineData(1.0, false)]
    public void Rewarded_video_rewards_only_when_watched_to_the_end(double watchSeconds, bool rewarded)
    {
        var f = new ServicesFixture().Started();
        int finished = 0, failed = 0;

        Assert.True(f.Max.ShowRewardedAd("PopupEndLevel", "MultiGold", () => finished++, () => failed++));
        f.Host.Seconds(watchSeconds);
        f.Press("Btn_CloseAd");
        f.Host.Frame();

        Assert.Equal(rewarded ? 1 : 0, finished);
        Assert.Equal(rewarded ? 0 : 1, failed);
        // Unlike an interstitial, a rewarded video clears showingAds at its close, without waiting
        // for the app to come back.
        Assert.False(f.Max.showingAds);
        // The count rises for a video closed early as well.
        Assert.Equal(1, f.Save.amountRewardWatched);
        Assert.Equal(rewarded, f.Names().Contains("af_rewarded_ad_completed"));
        var click = f.Sink.Records.First(r => r.Name == "ads_reward_click");
        Assert.Equal(new[] { "PopupEndLevel", "MultiGold" }, click.Parameters.Select(p => p.Text));
    }

    [Fact]
    public void Rewarded_request_without_a_video_fails_and_shows_the_notice()
    {
        var f = new ServicesFixture(ServicesFixture.TestSettings with { adFillRate = 0 }).Started();
        var notice = f.Engine.CreateObject("Notice");
        notice.SetActive(false);
        // The notice is reached through the scene controller, so the test has to supply both. The
        // notice starts hidden, which makes its showing the work of the failed request.
        var controller = f.Engine.CreateObject("SceneController").AddBehaviour<LegionRush.Game.Screens.Common.SceneController>();
        controller.obj_RewardAdsNotAvailable = notice;
        int finished = 0, failed = 0;

        Assert.False(f.Max.ShowRewardedAd("Btn_BuyMelee", "BuyMelee", () => finished++, () => failed++));

        Assert.Equal((0, 1), (finished, failed));
        Assert.True(notice.ActiveSelf);
        Assert.True(f.Logged("Lỗi chưa load đc Video Ads"));
        // The click is the one rewarded event: nothing was shown, so neither a start nor a
        // completion may follow.
        Assert.Equal(new[] { "ads_reward_click" }, f.Names("analytics").Where(n => n.StartsWith("ads_reward", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Rewarded_request_with_ads_removed_or_in_editor_grants_at_once(bool removeReward, bool editor)
    {
        var f = new ServicesFixture(platform: p => p.IsEditor = editor).Started();
        f.Gm.isRemoveRewardAds = removeReward;
        int finished = 0, failed = 0;

        Assert.True(f.Max.ShowRewardedAd("PopupLuckySpin", "SpinAds", () => finished++, () => failed++));

        Assert.Equal((1, 0), (finished, failed));
        // The editor grants the reward before the click is recorded, while removed ads grant it
        // after.
        Assert.Equal(!editor, f.Names().Contains("ads_reward_click"));
        Assert.Null(f.Platform.Ads.ActiveFullScreen);
    }

    [Fact]
    public void Display_failure_then_a_late_close_runs_the_failure_action_once()
    {
        var f = new ServicesFixture().Started();
        // The ad is loaded but each attempt to display it fails, a different path from having no
        // ad.
        f.Platform.Ads.Options.DisplayFailureRate = 1;
        int finished = 0, failed = 0;

        f.Max.ShowRewardedAd("PopupLuckyBox", "BuyKey", () => finished++, () => failed++);
        f.Host.Frames(2);
        // The platform reports a close for the ad that never displayed. The failure action has
        // already run, so this event must run neither action again.
        f.Platform.Ads.Rewarded.RaiseHidden(f.Max.RewardedAdUnitId, new AdInfo(f.Max.RewardedAdUnitId, AdFormat.Rewarded, "n", "", 0));

        Assert.Equal((0, 1), (finished, failed));
        Assert.False(f.Max.showingAds);
        var fail = f.Sink.Records.Single(r => r.Name == "ads_reward_fail");
        Assert.StartsWith("Display Fail: ", fail.Parameters[2].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Failed_loads_are_retried_after_2_4_8_16_and_16_seconds()
    {
        // With no load time, each failure comes at once and the gaps in the log are the retry
        // waits alone.
        var f = new ServicesFixture(ServicesFixture.TestSettings with { adFillRate = 0, adLoadSeconds = 0 }).Started(0.5);
        // Five waits add up to 2 + 4 + 8 + 16 + 16 = 46 seconds, so 50 are enough for the six
        // failures taken below.
        f.Host.Seconds(50);

        var times = f.Engine.Log.Entries.Where(e => e.Message.StartsWith("Interstitial failed to load with error code: ", StringComparison.Ordinal))
            .Select(e => e.GameTime).Take(6).ToArray();
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToArray();
        // Rounding absorbs the frame on which a wait happens to end.
        Assert.Equal(new[] { 2.0, 4, 8, 16, 16 }, gaps.Select(g => Math.Round(g)));
        Assert.Contains("No fill", f.Sink.Records.First(r => r.Name == "ads_inter_load_fail").Parameters[0].Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// The switch alone decides the outcome: a visible banner is taken down when banners are
    /// removed, and a hidden one appears when they are not.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    public void ReloadBanner_follows_the_banner_switch(bool removeBanner, bool shownBefore, bool shownAfter)
    {
        var f = new ServicesFixture().Started();
        if (shownBefore) f.Max.ShowBanner();
        f.Gm.isRemoveBannerAds = removeBanner;

        f.Max.ReloadBanner();

        Assert.Equal(shownAfter, f.Max.isBannerShowing);
        // The manager's flag and the platform's real state are compared separately, since one
        // could change without the other.
        Assert.Equal(shownAfter, f.Platform.Ads.IsBannerVisible);
    }

    [Fact]
    public void MREC_shown_twice_reports_once_and_its_revenue_counts_as_banner()
    {
        var f = new ServicesFixture().Started();

        f.Max.ShowMREC();
        // The second call finds the MREC already showing and must not report it again.
        f.Max.ShowMREC();
        f.Host.Seconds(1);

        Assert.Single(f.Names(), n => n == "ads_mrecs_show");
        Assert.True(f.Platform.Ads.IsMRecVisible);
        var revenue = f.Sink.Records.Single(r => r.Name == "ad_impression");
        // MREC revenue goes out under the banner's format, spelled with a capital, while
        // interstitials use lower case.
        Assert.Equal("Banner", revenue.Parameters.Single(p => p.Name == "ad_format").Text);
        f.Max.HideMREC();
        Assert.False(f.Platform.Ads.IsMRecVisible);
    }

    [Fact]
    public void With_interstitials_removed_at_start_the_MREC_never_appears()
    {
        var f = new ServicesFixture();
        // The switch has to be set before the start here, since the start is what takes it into
        // account for the MREC.
        f.Gm.isRemoveInterAds = true;
        f.Started();

        f.Max.ShowMREC();

        // The wish to show it is still remembered, although nothing appears.
        Assert.True(f.Max.isShowMRECsAds);
        Assert.False(f.Platform.Ads.IsMRecVisible);
    }

    [Fact]
    public void The_sdk_key_never_reaches_the_log()
    {
        var f = new ServicesFixture().Started();
        // This line proves that the SDK set-up ran, without which the next check would pass on an
        // idle log.
        Assert.True(f.Logged("MAX SDK Initialized"));
        Assert.DoesNotContain(f.Engine.Log.Entries, e => e.Message.Contains(ServicesFixture.TestSettings.adSdkKey, StringComparison.Ordinal));
    }
}
