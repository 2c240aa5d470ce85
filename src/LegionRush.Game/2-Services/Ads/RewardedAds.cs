/*
 * Loads a rewarded video ahead of need, shows it on request and decides whether the caller's
 * finish or fail action runs. ShowRewardedAd stores both actions and the names for the reports in
 * the manager, then hands over to the network. Its events settle the result: the reward event only
 * sets recieveReward, and the hidden event reads that flag and runs one of the two actions.
 * Closing or a display failure asks for the next video, and a failed load is tried again by timer.
 */
using LegionRush.Engine;
using LegionRush.Engine.Services;
using LegionRush.Game.Services;
using Timer = LegionRush.Game.Core.Timer;

namespace LegionRush.Game.Ads;

/// <summary>The rewarded-video format of the advertisement network: its events, loading with retries, and a show that pays only a video watched to its end.</summary>
internal sealed class RewardedAds
{
    // Reports through the manager's analytics and counts in its record, both of which may be absent.
    private readonly MaxManager _m;

    public RewardedAds(MaxManager manager) => _m = manager;

    private GameEngine Engine => _m.Engine;
    private AdNetwork Sdk => _m.Sdk;

    internal void InitializeRewardedAds()
    {
        try
        {
            var e = Sdk.Rewarded;
            e.Loaded += OnRewardedAdLoadedEvent;
            e.LoadFailed += OnRewardedAdLoadFailedEvent;
            e.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
            e.Displayed += OnRewardedAdDisplayedEvent;
            e.Clicked += OnRewardedAdClickedEvent;
            e.Hidden += OnRewardedAdHiddenEvent;
            e.RewardReceived += OnRewardedAdReceivedRewardEvent;
            e.RevenuePaid += OnRewardedAdRevenuePaidEvent;
            LoadRewardedAd();
        }
        catch (Exception ex)
        {
            Engine.Log.Error("Lỗi InitializeRewardedAds:" + ex);
        }
    }

    public bool isRewardedVideoAvailable() => Sdk.IsRewardedAdReady(_m.RewardUnit);

    public void LoadRewardedAd()
    {
        try
        {
            if (Engine.Network.IsReachable && !isRewardedVideoAvailable()) Sdk.LoadRewardedAd(_m.RewardUnit);
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi LoadRewardedAd:" + e);
        }
    }

    /// <summary>Shows a rewarded video: <paramref name="OnFinish"/> runs only when the reward was earned, <paramref name="OnFail"/> otherwise.</summary>
    public bool ShowRewardedAd(string scene, string button_name, Action? OnFinish, Action? OnFail)
    {
        _m._rewardPlacement = scene;
        _m._reward = button_name;
        _m.OnRewardAds_Finish = OnFinish;
        _m.OnRewardAds_Fail = OnFail;
        // Cleared before each request, so a reward noted for an earlier video cannot pay for this
        // one.
        _m.recieveReward = false;
        try
        {
            _m.Analytics?.Ads_Reward_Click(scene, button_name);
            // With rewarded ads switched off, or in the editor, the reward is granted at once
            // without a video. The click has been reported by then, but no show is.
            if (Engine.Platform.IsEditor || _m.RemoveReward || _m.RemoveAll)
            {
                _m.OnRewardAds_Finish?.Invoke();
                return true;
            }
            _m.Overlay(true);
            if (!isRewardedVideoAvailable())
            {
                _m.Overlay(false);
                Engine.Log.Error("Lỗi chưa load đc Video Ads");
                _m.showingAds = false;
                // Asks for a video for a later try; this request still fails now, with the fail
                // action run first and the unavailable event raised after it.
                LoadRewardedAd();
                _m.OnRewardAds_Fail?.Invoke();
                ShowNotAvailable();
                return false;
            }
            AppsflyerEventRegister.af_rewarded_ad_eligible();
            _m.showingAds = true;
            _m.Analytics?.Ads_Reward_Show(scene, button_name);
            Sdk.ShowRewardedAd(_m.RewardUnit);
            // True means only that the video was handed to the network; whether it pays is known
            // when the hidden event arrives.
            return true;
        }
        catch (Exception e)
        {
            _m.Overlay(false);
            Engine.Log.Error("Lỗi VideoAds: " + e);
            _m.showingAds = false;
            _m.OnRewardAds_Fail?.Invoke();
            ShowNotAvailable();
            return false;
        }
    }

    private void ShowNotAvailable() => AdEvents.Of(Engine).RaiseRewardedUnavailable();

    private void OnRewardedAdLoadedEvent(string unit, AdInfo info)
    {
        Engine.Log.Warning("Rewarded ad loaded");
        _m.rewardedRetryAttempt = 0;
        AppsflyerEventRegister.af_rewarded_api_called();
    }

    private void OnRewardedAdLoadFailedEvent(string unit, AdError error)
    {
        _m.Overlay(false);
        _m.rewardedRetryAttempt++;
        // Uses the count just raised: failures in a row wait 2, 4, 8 and then 16 s each time. Only
        // a successful load resets it to 0.
        Timer.Schedule(_m, MaxManager.RetryDelay(_m.rewardedRetryAttempt), LoadRewardedAd);
        Engine.Log.Warning("Rewarded ad failed to load with error code: " + error);
    }

    private void OnRewardedAdFailedToDisplayEvent(string unit, AdError error, AdInfo info)
    {
        _m.Overlay(false);
        LoadRewardedAd();
        // Taken out of the field before it runs, so a later event cannot run it again, and an
        // action that starts a new request does not have its fresh callback wiped.
        var fail = _m.OnRewardAds_Fail;
        _m.OnRewardAds_Fail = null;
        fail?.Invoke();
        _m.showingAds = false;
        Engine.Log.Warning("Rewarded ad failed to display with error code: " + error);
        _m.Analytics?.Ads_Reward_Fail(_m._rewardPlacement ?? "", _m._reward ?? "", "Display Fail: " + error);
    }

    private void OnRewardedAdDisplayedEvent(string unit, AdInfo info)
    {
        _m.recieveReward = false;
        var save = _m.Data?.gameSave;
        // Counts videos that reached the screen, whether or not they go on to earn a reward. With
        // no record, nothing is counted and 0 is reported.
        if (save != null) save.amountRewardWatched += 1;
        Engine.Log.Warning("Rewarded ad displayed");
        _m.Analytics?.Ads_Reward_Complete(_m._rewardPlacement ?? "", _m._reward ?? "");
        AppsflyerEventRegister.af_rewarded_displayed(save?.amountRewardWatched ?? 0);
    }

    private void OnRewardedAdClickedEvent(string unit, AdInfo info) => Engine.Log.Warning("Rewarded ad clicked");

    private void OnRewardedAdReceivedRewardEvent(string unit, AdInfo info)
    {
        _m.Overlay(false);
        // Nothing is paid yet. The finish action waits for the hidden event, so it runs after the
        // video has closed.
        _m.recieveReward = true;
        Engine.Log.Warning("Rewarded ad received reward");
        AppsflyerEventRegister.af_rewarded_ad_completed();
    }

    private void OnRewardedAdHiddenEvent(string unit, AdInfo info)
    {
        _m.Overlay(false);
        LoadRewardedAd();
        // Relies on the reward event coming before this one. Watched to the reward: the flag is
        // true and the finish action runs. Closed early: no reward event came, the flag is still
        // false and the fail action runs.
        if (_m.recieveReward)
        {
            _m.recieveReward = false;
            var finish = _m.OnRewardAds_Finish;
            // Cleared before the call for the same reason as the fail action: one video pays at
            // most once.
            _m.OnRewardAds_Finish = null;
            finish?.Invoke();
        }
        else
        {
            var fail = _m.OnRewardAds_Fail;
            _m.OnRewardAds_Fail = null;
            fail?.Invoke();
        }
        _m.showingAds = false;
        Engine.Log.Warning("Rewarded ad dismissed");
    }

    private void OnRewardedAdRevenuePaidEvent(string unit, AdInfo info)
    {
        _m.TrackAdRevenue(info, "video_reward");
        Engine.Log.Warning("Rewarded ad revenue paid");
    }
}
