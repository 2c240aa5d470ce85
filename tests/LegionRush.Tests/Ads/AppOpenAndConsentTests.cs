/*
 * Tests two start-up services against the scripted platform of ServicesFixture: the app-open ad
 * shown when a player returns to the game, and the consent popup whose view depends on the
 * player's region. The ad tests start the services, send the app to the background and back, and
 * look at the log and the active full-screen ad. The consent tests drive CDPR_CCPA directly with a
 * prepared geolocation answer, without starting the other services. Time passes only as the
 * fixture's host steps it, so waits cost no real seconds.
 */
using LegionRush.Engine;
using LegionRush.Game.Ads;
using LegionRush.Tests.Services;

namespace LegionRush.Tests.Ads;

public class AppOpenAdsTests
{
    /// <summary>
    /// The flag is set after the start because a return is ignored while it is false. An ad is
    /// known to be loaded here, so a test that sees none shown cannot blame a missing one.
    /// </summary>
    private static ServicesFixture Ready(Action<PlatformInfo>? platform = null)
    {
        var f = new ServicesFixture(platform: platform).Started();
        Assert.True(f.Aoa.IsAdAvailable);
        f.Plugins.isFirstOpen_Done = true;
        return f;
    }

    /// <summary>
    /// The frames after the return give the handler time to act and the ad time to open.
    /// </summary>
    private static void AwayFor(ServicesFixture f, double seconds)
    {
        f.Engine.RaiseAppEvent(AppEvent.Background);
        f.Host.Seconds(seconds);
        f.Engine.RaiseAppEvent(AppEvent.Return);
        f.Host.Frames(3);
    }

    /// <summary>
    /// The capping lies between the two absences. Both pass the earlier eligibility check and log
    /// it, so the 20 second row is refused by the capping itself.
    /// </summary>
    [Theory]
    [InlineData(20, false, "AOA_Loi thoi gian capping")]
    [InlineData(40, true, "AOA_ ShowAdIfAvailable() thanh cong")]
    public void Return_after_being_away(double seconds, bool shown, string log)
    {
        var f = Ready();
        AwayFor(f, seconds);
        Assert.True(f.Logged("AOA_Đủ điều kiện show SwitchApps"));
        Assert.True(f.Logged(log));
        Assert.Equal(shown, f.Platform.AppOpen.ActiveFullScreen != null);
        if (!shown) return;
        Assert.True(f.Aoa.isShowingAd);
        f.Press("Btn_CloseAd");
        f.Host.Frames(2);
        Assert.False(f.Aoa.isShowingAd);
        Assert.True(f.Logged("Closed app open ad"));
    }

    [Fact]
    public void Return_before_the_first_open_work_is_done_does_nothing()
    {
        var f = Ready();
        f.Plugins.isFirstOpen_Done = false;
        AwayFor(f, 40);
        // Not even the line that opens the return handling is logged, which shows the check comes
        // before it.
        Assert.False(f.Logged("AOA_Khi vào lại game_"));
        Assert.Null(f.Platform.AppOpen.ActiveFullScreen);
    }

    [Fact]
    public void Return_from_a_rewarded_video_clears_showingAds_instead()
    {
        var f = Ready();
        // A set showingAds means the absence was spent in an ad. The return uses the flag up and
        // shows nothing, so the player does not get two ads in a row.
        f.Max.showingAds = true;
        AwayFor(f, 40);
        Assert.False(f.Max.showingAds);
        Assert.True(f.Logged("AOA_Vừa xem Ads xong"));
        Assert.Null(f.Platform.AppOpen.ActiveFullScreen);
    }

    [Fact]
    public void Windows_desktop_never_shows_an_app_open_ad()
    {
        var f = Ready(p => p.System = OperatingSystemKind.Windows);
        AwayFor(f, 40);
        AwayFor(f, 40);
        // Going away twice shows that the refusal is repeated and does not use up the loaded ad.
        Assert.Equal(2, f.Engine.Log.Count("AOA_Ko show trong Editor"));
        Assert.Null(f.Platform.AppOpen.ActiveFullScreen);
        Assert.True(f.Aoa.IsAdAvailable);
    }
}

public class ConsentTests
{
    /// <summary>
    /// A null answer leaves the request pending until Geo.Answer is called. The before action has
    /// to run ahead of Init and ShowPopup, so that stored values are in place when the popup
    /// decides what to show.
    /// </summary>
    private static ServicesFixture Consent(WebResponse? answer, Action<ServicesFixture>? before = null)
    {
        var f = new ServicesFixture();
        f.Geo.Immediate = answer;
        before?.Invoke(f);
        CDPR_CCPA.ins!.Init();
        CDPR_CCPA.ins.ShowPopup();
        f.Host.Frames(2);
        return f;
    }

    /// <summary>
    /// The match is on part of the name and respects case: "Northern California Region" counts,
    /// "california" does not. A failed request is treated like any other region and leads to the
    /// GDPR view.
    /// </summary>
    public static TheoryData<string, WebResponse, bool> Regions => new()
    {
        { "California", ScriptedGeolocation.Region("California"), true },
        { "longer name", ScriptedGeolocation.Region("Northern California Region"), true },
        { "other", ScriptedGeolocation.Region("Texas"), false },
        { "lower case", ScriptedGeolocation.Region("california"), false },
        { "empty", ScriptedGeolocation.Region(""), false },
        { "failed request", new WebResponse(0, "", "Cannot resolve destination host"), false },
        { "server error", new WebResponse(500, "", "HTTP/1.1 500 Internal Server Error"), false },
    };

    [Theory]
    [MemberData(nameof(Regions))]
    public void View_follows_the_region(string _, WebResponse answer, bool ccpa)
    {
        var f = Consent(answer);
        var c = CDPR_CCPA.ins!;
        Assert.Equal(ccpa, c.CCPA!.ActiveInHierarchy);
        Assert.Equal(!ccpa, c.GDPR!.ActiveInHierarchy);
        // The default of -1 tells a stored 0 from a value that was never written.
        Assert.Equal(ccpa ? 1 : 0, f.Engine.Store.GetInt("IsCalifornia", -1));
        Assert.False(c.isComplete);
    }

    [Fact]
    public void A_stored_refusal_completes_without_a_view()
    {
        // A stored 0 is an answer too: the step is complete, though not agreed.
        var f = Consent(ScriptedGeolocation.Region("Texas"), fx => fx.Engine.Store.SetInt("CDPR/CCPA", 0));
        var c = CDPR_CCPA.ins!;
        Assert.True(c.isComplete);
        Assert.False(c.isAgree);
        Assert.False(c.GDPR!.ActiveSelf || c.CCPA!.ActiveSelf);
    }

    [Fact]
    public void A_slow_answer_after_three_seconds_keeps_the_GDPR_view()
    {
        var f = Consent(null);
        // Just past the three second limit, the popup stops waiting, shows the GDPR view and
        // stores 0 for the region.
        f.Host.Seconds(3.1);
        var c = CDPR_CCPA.ins!;
        Assert.True(f.Logged("Detech location lau qua"));
        Assert.True(c.GDPR!.ActiveSelf);
        Assert.Equal(0, f.Engine.Store.GetInt("IsCalifornia", -1));

        // The late answer still updates isCalifornia, but the view must not change under a player
        // who may be reading it.
        f.Geo.Answer(ScriptedGeolocation.Region("California"));
        f.Host.Frames(2);
        Assert.True(c.isCalifornia);
        Assert.True(c.GDPR.ActiveSelf);
        Assert.False(c.CCPA!.ActiveSelf);
    }

    [Fact]
    public void A_malformed_answer_is_logged_and_the_GDPR_view_follows_the_wait()
    {
        // The request itself succeeds with status 200, so the failure comes from reading the body.
        // It counts as no answer, and the view is up once the wait has run out.
        var f = Consent(new WebResponse(200, "<html>", null));
        Assert.True(f.Logged("Geolocation answer is malformed"));
        f.Host.Seconds(3.1);
        Assert.True(CDPR_CCPA.ins!.GDPR!.ActiveSelf);
    }

    [Theory]
    [InlineData("Btn_Agree", 1L, true)]
    [InlineData("BtnNoThanks", 0L, false)]
    public void A_choice_is_stored_and_ends_the_step(string button, long stored, bool agree)
    {
        var f = Consent(ScriptedGeolocation.Region("Texas"));
        // Opening the privacy policy is not a choice, so the step must remain open afterwards.
        f.Press("Btn_Ruler2");
        Assert.Equal(new[] { f.Platform.Settings.privacyPolicyUrl }, f.Engine.Browser.Opened);
        Assert.False(CDPR_CCPA.ins!.isComplete);

        f.Press(button);

        var c = CDPR_CCPA.ins!;
        Assert.True(c.isComplete);
        Assert.Equal(agree, c.isAgree);
        Assert.Equal(stored, f.Engine.Store.GetInt("CDPR/CCPA", -1));
        Assert.False(c.Owner.Children[0].ActiveSelf);
    }
}
