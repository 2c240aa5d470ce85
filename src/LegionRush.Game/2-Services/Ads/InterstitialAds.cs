/*
 * Loads an interstitial ahead of need, shows it on request and tells the caller when the game may
 * go on. MaxManager starts it once the network reports that it has started. ShowInterstitial
 * leaves the caller's action in the manager's OnInter_Finish, and the hidden or display-failed
 * event runs it later. Both events also ask for the next ad, while a failed load is tried again by
 * timer. The overlay, the retry count and the pending action are all kept in the manager.
 */
using LegionRush.Engine;
using LegionRush.Engine.Services;
using LegionRush.Game.Services;
using Timer = LegionRush.Game.Core.Timer;

namespace LegionRush.Game.Ads;

/// <summary>The interstitial format of the advertisement network: its events, loading with retries, and showing one.</summary>
internal sealed class InterstitialAds
{
    // Reports through the manager's analytics and counts in its record, both of which may be absent.
    private readonly MaxManager _m;

    public InterstitialAds(MaxManager manager) => _m = manager;

    private GameEngine Engine => _m.Engine;
    private AdNetwork Sdk => _m.Sdk;

    internal void InitializeInterstitialAds()
    {
        try
        {
            var e = Sdk.Interstitial;
            e.Loaded += OnInterstitialLoadedEvent;
            e.LoadFailed += OnInterstitialLoadFailedEvent;
            e.DisplayFailed += OnInterstitialDisplayFailedEvent;
            e.Hidden += OnInterstitialHiddenEvent;
            e.Clicked += OnInterstitialClickedEvent;
            e.RevenuePaid += OnInterstitialRevenuePaidEvent;
            e.Displayed += OnInterstitialDisplayedEvent;
            LoadInterstitial();
        }
        catch (Exception ex)
        {
            Engine.Log.Error("Lỗi InitializeInterstitialAds:" + ex);
        }
    }

    public bool IsLoadInterstitial() => Sdk.IsInterstitialReady(_m.InterUnit);

    public void LoadInterstitial()
    {
        try
        {
            // Asks for nothing when offline or when an ad is already waiting. Neither case sets a
            // timer, so the next try comes from a later call, such as the one in ShowInterstitial.
            if (Engine.Network.IsReachable && !IsLoadInterstitial()) Sdk.LoadInterstitial(_m.InterUnit);
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi LoadInterstitial:" + e);
        }
    }

    /// <summary>Shows an interstitial when one is ready; <paramref name="OnFinish"/> runs when the game may go on. True when one was handed to the network.</summary>
    public bool ShowInterstitial(string placement, Action? OnFinish, bool isSkip)
    {
        // With a skip, in the editor or with ads switched off, the action runs before the method
        // returns, and neither the overlay nor OnInter_Finish is touched.
        if (isSkip || Engine.Platform.IsEditor || _m.RemoveInter || _m.RemoveAll)
        {
            OnFinish?.Invoke();
            return false;
        }
        try
        {
            _m.Overlay(true);
            // Stored before the network is asked to show, because the events that end the ad find
            // the action only here.
            _m.OnInter_Finish = OnFinish;
            _m.Analytics?.ads_inter_click();
            if (IsLoadInterstitial())
            {
                AppsflyerEventRegister.af_inters_ad_eligible();
                _m.showingAds = true;
                _m.Analytics?.ads_inter_start_show();
                Sdk.ShowInterstitial(_m.InterUnit);
                return true;
            }
            // Nothing is ready: the overlay comes down, a load is requested for a later show, and
            // the game goes on without waiting for it.
            _m.Overlay(false);
            LoadInterstitial();
            _m.OnInter_Finish?.Invoke();
            return false;
        }
        catch (Exception e)
        {
            _m.Overlay(false);
            Engine.Log.Error("Lỗi Inter: " + e);
            _m.OnInter_Finish?.Invoke();
            return false;
        }
    }

    private void OnInterstitialLoadedEvent(string unit, AdInfo info)
    {
        _m.interstitialRetryAttempt = 0;
        Engine.Log.Warning("Interstitial loaded");
        _m.Analytics?.ads_inter_load();
        AppsflyerEventRegister.af_inters_api_called();
    }

    private void OnInterstitialLoadFailedEvent(string unit, AdError error)
    {
        _m.Overlay(false);
        _m.interstitialRetryAttempt++;
        // The count is raised first, so the first failure waits 2 s, the second 4 s, the third 8
        // s, and from the fourth on 16 s. A successful load sets it back to 0.
        Timer.Schedule(_m, MaxManager.RetryDelay(_m.interstitialRetryAttempt), LoadInterstitial);
        Engine.Log.Warning("Interstitial failed to load with error code: " + error);
        _m.Analytics?.ads_inter_load_fail("Load Fail: " + error);
    }

    private void OnInterstitialDisplayFailedEvent(string unit, AdError error, AdInfo info)
    {
        _m.Overlay(false);
        _m.interstitialRetryAttempt = 0;
        // An ad that could not be displayed still lets the game go on: a new one is requested and
        // then the caller's action runs, as after a normal close.
        LoadInterstitial();
        _m.OnInter_Finish?.Invoke();
        Engine.Log.Warning("Interstitial failed to display with error code: " + error);
        _m.Analytics?.ads_inter_fail("Display Fail: " + error);
    }

    private void OnInterstitialHiddenEvent(string unit, AdInfo info)
    {
        _m.Overlay(false);
        _m.interstitialRetryAttempt = 0;
        LoadInterstitial();
        _m.OnInter_Finish?.Invoke();
        Engine.Log.Warning("Interstitial dismissed");
    }

    private void OnInterstitialClickedEvent(string unit, AdInfo info) => _m.interstitialRetryAttempt = 0;

    private void OnInterstitialDisplayedEvent(string unit, AdInfo info)
    {
        _m.interstitialRetryAttempt = 0;
        var save = _m.Data?.gameSave;
        // Counted when the ad is on screen, not when it is requested, so failed shows do not add
        // to it. Without a record the event below reports 0.
        if (save != null) save.amountInterWatched += 1;
        Engine.Log.Warning("Interstitial Displayed");
        _m.Analytics?.ads_inter_displayed();
        AppsflyerEventRegister.af_inters_displayed(save?.amountInterWatched ?? 0);
    }

    private void OnInterstitialRevenuePaidEvent(string unit, AdInfo info)
    {
        Engine.Log.Warning("Interstitial revenue paid");
        _m.TrackAdRevenue(info, "interstitial");
    }
}
