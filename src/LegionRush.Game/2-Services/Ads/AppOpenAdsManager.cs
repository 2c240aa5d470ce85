/*
 * Loads one app-open ad at a time and shows it at launch or on return to the game. Init starts the
 * SDK, whose callback calls LoadAd; ShowAOA then runs a routine that waits for the ad and hands
 * over to ShowAdIfAvailable, the last gate before the SDK. The ad's own events drop it and load
 * the next. OnAppEvent stamps switchAppsTime on leaving and decides on return whether to call
 * ShowAOA, so the same stamp serves both the time away and the capping.
 */
using System.Collections;
using System.Globalization;
using LegionRush.Engine;
using LegionRush.Engine.Services;
using LegionRush.Game.Core;
using Timer = LegionRush.Game.Core.Timer;
using LegionRush.Game.Services;

namespace LegionRush.Game.Ads;

/// <summary>App-open ads: one at launch when the first-open work asks, and one when the player comes back after long enough away.</summary>
public sealed class AppOpenAdsManager : Singleton<AppOpenAdsManager>
{
    /// <summary>Least seconds between going away (or an app-open ad) and the next app-open ad.</summary>
    public const double CappingSeconds = 30;

    public string AD_UNIT_ID = "";
    public string AD_UNIT_ID_IOS = "";
    public AppOpenAd? ad;
    public bool isShowingAd;
    /// <summary>
    /// Stamped on going to the background, just before a show and when an ad closes. MinValue makes
    /// the first capping check pass, since the elapsed time is then huge.
    /// </summary>
    public DateTime switchAppsTime = DateTime.MinValue;
    public bool dropAOA;
    public Routine? i_ShowAOA;
    /// <summary>
    /// True from a load request until its callback or a thrown error, so LoadAd never has two
    /// requests running.
    /// </summary>
    private bool _isLoading;
    private Action<AppEvent>? _appEvents;

    /// <summary>True when an ad is loaded and ready to show.</summary>
    public bool IsAdAvailable => ad != null;

    // The platform is found when this is made (the installer makes it first); the ad manager and the plugin
    // manager on the first frame (they are made after it). Each is null only after the one error that named
    // it: then no ad loads (every load fails), or another format's show and the return rule are not known.
    private ServicePlatform? _platform;
    private MaxManager? _max;
    private PluginManager? _plugins;

    /// <summary>
    /// Throws without a platform; Init and LoadAd use it inside their try blocks, so the error ends
    /// up in the log.
    /// </summary>
    private AppOpenAdNetwork Sdk => _platform?.AppOpen ?? throw new InvalidOperationException("The service platform is not installed.");
    private GameSwitches Gm => GameSwitches.Of(Engine);
    private DateTime Now => Engine.Clock.Now;

    protected override void OnCreate()
    {
        base.OnCreate();
        // A duplicate leaves before subscribing, so _appEvents stays null and OnDestroy has
        // nothing to unsubscribe.
        if (IsDuplicate) return;
        Owner.KeepAcrossScenes();
        if (this.Need(out ServicePlatform? platform)) _platform = platform;
        var settings = _platform?.Settings ?? ServiceSettings.Defaults;
        AD_UNIT_ID = settings.appOpenAdUnitId;
        AD_UNIT_ID_IOS = settings.appOpenAdUnitId_IOS;
        switchAppsTime = DateTime.MinValue;
        _appEvents = OnAppEvent;
        Engine.ListenAppEvents(_appEvents);
        Engine.Log.Warning("AOA_Awake()");
    }

    protected override void OnFirstFrame()
    {
        if (IsDuplicate) return;
        // Both are looked for, so each missing one is named.
        if (this.Need(out MaxManager? max)) _max = max;
        if (this.Need(out PluginManager? plugins)) _plugins = plugins;
    }

    protected override void OnDestroy()
    {
        if (_appEvents != null) Engine.StopListeningAppEvents(_appEvents);
        base.OnDestroy();
    }

    public void Init()
    {
        try
        {
            Sdk.Initialize(() =>
            {
                Engine.Log.Warning("AOA_Initialize()");
                LoadAd();
            });
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi Init AppOpenAdsManager:" + e);
        }
    }

    public void LoadAd()
    {
        if (ad != null || _isLoading) return;
        // Set before Load, so a callback that runs inside the call can still clear it.
        _isLoading = true;
        Engine.Log.Warning("AOA_LoadAd()");
        try
        {
            string unit = Gm.isIOS ? AD_UNIT_ID_IOS : AD_UNIT_ID;
            Sdk.Load(unit, (loaded, error) =>
            {
                _isLoading = false;
                if (error != null || loaded == null)
                {
                    Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error?.Message));
                    // Tries again one second after each failed load, for as long as loads fail.
                    // The flag is cleared above, or the guard in LoadAd would turn the retry away.
                    // An exception from Load itself schedules no retry.
                    Timer.Schedule(this, 1f, LoadAd);
                    return;
                }
                ad = loaded;
                Engine.Log.Warning("AOA_ Load AOA thanh cong");
            });
        }
        catch (Exception e)
        {
            _isLoading = false;
            Engine.Log.Error("Lỗi LoadAOA:" + e);
        }
    }

    /// <summary>Waits for a loaded ad and then shows it if every condition holds.</summary>
    public void ShowAOA()
    {
        Engine.Log.Warning("AOA_ShowAOA()");
        if (Gm.isRemoveAllAds || Gm.isRemoveAppOpenAds) return;
        // A new request replaces the one still waiting, so a single loaded ad is not shown by two
        // routines.
        if (i_ShowAOA != null) StopRoutine(i_ShowAOA);
        i_ShowAOA = RunRoutine(ie_ShowAOA());
    }

    private IEnumerator ie_ShowAOA()
    {
        Engine.Log.Warning("AOA_ie_ShowAOA()");
        // Does nothing when an ad is already loaded or on its way. The wait below has no time
        // limit; it ends when an ad arrives or the routine is stopped.
        LoadAd();
        dropAOA = false;
        yield return new WaitUntil(() => ad != null);
        Engine.Log.Warning("AOA_dropAOA" + dropAOA + "Chuẩn bị gọi ShowAdIfAvailable()");
        if (!dropAOA) ShowAdIfAvailable();
    }

    /// <summary>
    /// Cancels a pending show but keeps the ad, loaded or loading. The flag lasts until the next
    /// ShowAOA, whose routine resets it.
    /// </summary>
    public void DropShowAOA()
    {
        if (i_ShowAOA != null) StopRoutine(i_ShowAOA);
        dropAOA = true;
    }

    public void ShowAdIfAvailable()
    {
        try
        {
            Engine.Log.Warning("AOA_ ShowAdIfAvailable()");
            bool removeAll = Gm.isRemoveAllAds, removeAoa = Gm.isRemoveAppOpenAds;
            // A missing ad manager counts as showing nothing.
            bool maxShowing = _max?.showingAds == true;
            Engine.Log.Warning($"AOA_Thoi gian_{ad == null}_{removeAll}_{removeAoa}_{isShowingAd}_{maxShowing}");
            if (ad == null || removeAll || removeAoa || isShowingAd || maxShowing)
            {
                Engine.Log.Warning("AOA_RemoveAll Ads hoặc đang show ads khác");
                return;
            }
            // After a return this measures from the moment of leaving: 20 seconds away is refused
            // here even if AOA_SwitchApps_Seconds is 10, unless waiting for the load brings the
            // total to 30.
            if ((Now - switchAppsTime).TotalSeconds < CappingSeconds)
            {
                Engine.Log.Warning("AOA_Loi thoi gian capping");
                return;
            }
            // Re-registering on the same ad must not double its handlers (the Windows build keeps its ad).
            ad.Closed -= HandleAdClosed; ad.Closed += HandleAdClosed;
            ad.FailedToPresent -= HandleAdFailedToPresent; ad.FailedToPresent += HandleAdFailedToPresent;
            ad.Presented -= HandleAdPresented; ad.Presented += HandleAdPresented;
            ad.ImpressionRecorded -= HandleAdImpression; ad.ImpressionRecorded += HandleAdImpression;
            ad.Paid -= HandlePaid; ad.Paid += HandlePaid;
            Engine.Log.Warning("AOA_ ShowAdIfAvailable() thanh cong");
            var p = Engine.Platform;
            // On Windows and in the macOS editor the method ends here: the ad stays loaded and
            // switchAppsTime is unchanged.
            if (p.System == OperatingSystemKind.Windows || (p.IsEditor && p.System == OperatingSystemKind.MacOS))
            {
                Engine.Log.Warning("AOA_Ko show trong Editor");
                return;
            }
            // Stamped before the show, so an ad that then fails to present also starts the 30
            // seconds.
            switchAppsTime = Now;
            ad.Show();
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi ShowAdIfAvailable:" + e);
        }
    }

    private void OnAppEvent(AppEvent e)
    {
        try
        {
            if (e == AppEvent.Background)
            {
                Engine.Log.Warning("AOA_Back ra ngoài");
                switchAppsTime = Now;
                return;
            }
            var plugins = _plugins;
            // Returns count only once the first-open work is done; until then the ad manager's
            // flag is left alone too.
            if (e != AppEvent.Return || plugins == null || !plugins.isFirstOpen_Done) return;
            double away = (Now - switchAppsTime).TotalSeconds;
            var max = _max;
            bool maxShowing = max?.showingAds == true;
            Engine.Log.Warning("AOA_Khi vào lại game_" + !maxShowing + "_" + plugins.AOA_SwitchApps + "_" + away.ToString(CultureInfo.InvariantCulture));
            if (!maxShowing && plugins.AOA_SwitchApps && away >= plugins.AOA_SwitchApps_Seconds)
            {
                Engine.Log.Warning("AOA_Đủ điều kiện show SwitchApps");
                ShowAOA();
                return;
            }
            if (max != null)
            {
                // Reached when no app-open ad was requested. If another format's ad was up, this
                // return is skipped and the flag cleared, so the next return can qualify.
                max.showingAds = false;
                Engine.Log.Warning("AOA_Vừa xem Ads xong");
            }
        }
        catch (Exception ex)
        {
            Engine.Log.Error("Lỗi OnApplicationPause_AOA:" + ex);
        }
    }

    private void HandleAdClosed()
    {
        Engine.Log.Info("Closed app open ad");
        isShowingAd = false;
        // Must be null before LoadAd, which returns at once while an ad is held.
        ad = null;
        switchAppsTime = Now;
        LoadAd();
    }

    /// <summary>
    /// Drops the ad and loads another, as on closing, but leaves switchAppsTime at the moment of
    /// the attempt.
    /// </summary>
    private void HandleAdFailedToPresent(AdError error)
    {
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error.Message));
        isShowingAd = false;
        ad = null;
        LoadAd();
    }

    /// <summary>
    /// isShowingAd turns true only on this event, not when Show is called.
    /// </summary>
    private void HandleAdPresented()
    {
        isShowingAd = true;
        Engine.Log.Info("Displayed app open ad");
    }

    private void HandleAdImpression() => Engine.Log.Info("Recorded ad impression");

    private void HandlePaid(AdValue value) =>
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.ValueMicros));
}
