using LegionRush.Engine;
using LegionRush.Engine.Services;
using LegionRush.Game.Core;
using Timer = LegionRush.Game.Core.Timer;
using LegionRush.Game.Core.Boot;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Core.Screens;
using LegionRush.Game.Services;

namespace LegionRush.Game.Ads;

/// <summary>The game's one entry to the advertisement network: interstitials, rewarded videos, banner and MREC.</summary>
public sealed class MaxManager : Singleton<MaxManager>
{
    public Action? OnRewardAds_Finish;
    public Action? OnRewardAds_Fail;
    public Action? OnInter_Finish;
    public bool isBannerShowing;
    public bool recieveReward;
    public bool showingAds;
    public bool isIOS;
    public bool isShowMRECsAds;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public string? _rewardPlacement;
    public string? _reward;

    private ServicePlatform Platform => ServicePlatform.ins ?? throw new InvalidOperationException("The service platform is not installed.");
    private AdNetwork Sdk => Platform.Ads;
    private ServiceSettings Settings => Platform.Settings;

    public string InterstitialAdUnitId => Settings.interstitialAdUnitId;
    public string RewardedAdUnitId => Settings.rewardedAdUnitId;
    public string BannerAdUnitId => Settings.bannerAdUnitId;
    public string mrecAdUnitId => Settings.mrecAdUnitId;
    public string InterstitialAdUnitId_IOS => Settings.interstitialAdUnitId_IOS;
    public string RewardedAdUnitId_IOS => Settings.rewardedAdUnitId_IOS;
    public string BannerAdUnitId_IOS => Settings.bannerAdUnitId_IOS;

    private string InterUnit => isIOS ? InterstitialAdUnitId_IOS : InterstitialAdUnitId;
    private string RewardUnit => isIOS ? RewardedAdUnitId_IOS : RewardedAdUnitId;
    private string BannerUnit => isIOS ? BannerAdUnitId_IOS : BannerAdUnitId;

    private static GameManager? Gm => GameManager.Current;
    private bool RemoveInter => Gm?.isRemoveInterAds == true;
    private bool RemoveBanner => Gm?.isRemoveBannerAds == true;
    private bool RemoveReward => Gm?.isRemoveRewardAds == true;
    private bool RemoveAll => Gm?.isRemoveAllAds == true;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!IsDuplicate) Owner.KeepAcrossScenes();
    }

    private static void Overlay(bool on) => Gm?.loadingAds?.SetActive(on);

    // ---------- start ----------

    /// <summary>Starts the advertisement network; the formats are prepared when it reports that it has started.</summary>
    public void Init()
    {
        try
        {
            Sdk.SdkInitialized += OnSdkInitialized;
            Sdk.SetUserId(Platform.Analytics.InstallId);
            Sdk.SetSdkKey(Settings.adSdkKey);
            Sdk.InitializeSdk();
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi Init MaxManager:" + e);
        }
    }

    private void OnSdkInitialized(string countryCode)
    {
        Engine.Log.Info("MAX SDK Initialized");
        // The developer switches count only now: a format left out here stays out until the next start.
        if (!RemoveInter)
        {
            InitializeInterstitialAds();
            InitializeMRecAds();
        }
        InitializeRewardedAds();
        if (!RemoveBanner) InitializeBannerAds();
    }

    // ---------- interstitial ----------

    private void InitializeInterstitialAds()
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

    public bool IsLoadInterstitial() => Sdk.IsInterstitialReady(InterUnit);

    public void LoadInterstitial()
    {
        try
        {
            if (Engine.Network.IsReachable && !IsLoadInterstitial()) Sdk.LoadInterstitial(InterUnit);
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi LoadInterstitial:" + e);
        }
    }

    /// <summary>Shows an interstitial when one is ready; <paramref name="OnFinish"/> runs when the game may go on. True when one was handed to the network.</summary>
    public bool ShowInterstitial(string placement, Action? OnFinish, bool isSkip)
    {
        if (isSkip || Engine.Platform.IsEditor || RemoveInter || RemoveAll)
        {
            OnFinish?.Invoke();
            return false;
        }
        try
        {
            Overlay(true);
            OnInter_Finish = OnFinish;
            FirebaseManager.ins?.ads_inter_click();
            if (IsLoadInterstitial())
            {
                AppsflyerEventRegister.af_inters_ad_eligible();
                showingAds = true;
                FirebaseManager.ins?.ads_inter_start_show();
                Sdk.ShowInterstitial(InterUnit);
                return true;
            }
            Overlay(false);
            LoadInterstitial();
            OnInter_Finish?.Invoke();
            return false;
        }
        catch (Exception e)
        {
            Overlay(false);
            Engine.Log.Error("Lỗi Inter: " + e);
            OnInter_Finish?.Invoke();
            return false;
        }
    }

    private void OnInterstitialLoadedEvent(string unit, AdInfo info)
    {
        interstitialRetryAttempt = 0;
        Engine.Log.Warning("Interstitial loaded");
        FirebaseManager.ins?.ads_inter_load();
        AppsflyerEventRegister.af_inters_api_called();
    }

    private void OnInterstitialLoadFailedEvent(string unit, AdError error)
    {
        Overlay(false);
        interstitialRetryAttempt++;
        Timer.Schedule(this, RetryDelay(interstitialRetryAttempt), LoadInterstitial);
        Engine.Log.Warning("Interstitial failed to load with error code: " + error);
        FirebaseManager.ins?.ads_inter_load_fail("Load Fail: " + error);
    }

    private void OnInterstitialDisplayFailedEvent(string unit, AdError error, AdInfo info)
    {
        Overlay(false);
        interstitialRetryAttempt = 0;
        LoadInterstitial();
        OnInter_Finish?.Invoke();
        Engine.Log.Warning("Interstitial failed to display with error code: " + error);
        FirebaseManager.ins?.ads_inter_fail("Display Fail: " + error);
    }

    private void OnInterstitialHiddenEvent(string unit, AdInfo info)
    {
        Overlay(false);
        interstitialRetryAttempt = 0;
        LoadInterstitial();
        OnInter_Finish?.Invoke();
        Engine.Log.Warning("Interstitial dismissed");
    }

    private void OnInterstitialClickedEvent(string unit, AdInfo info) => interstitialRetryAttempt = 0;

    private void OnInterstitialDisplayedEvent(string unit, AdInfo info)
    {
        interstitialRetryAttempt = 0;
        var save = DataManager.ins?.gameSave;
        if (save != null) save.amountInterWatched += 1;
        Engine.Log.Warning("Interstitial Displayed");
        FirebaseManager.ins?.ads_inter_displayed();
        AppsflyerEventRegister.af_inters_displayed(save?.amountInterWatched ?? 0);
    }

    private void OnInterstitialRevenuePaidEvent(string unit, AdInfo info)
    {
        Engine.Log.Warning("Interstitial revenue paid");
        TrackAdRevenue(info, "interstitial");
    }

    /// <summary>2, 4, 8, 16 s, then 16 s for every further failure.</summary>
    public static float RetryDelay(int attempt) => (float)Math.Pow(2, Math.Min(4, attempt));

    // ---------- rewarded ----------

    private void InitializeRewardedAds()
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

    public bool isRewardedVideoAvailable() => Sdk.IsRewardedAdReady(RewardUnit);

    public void LoadRewardedAd()
    {
        try
        {
            if (Engine.Network.IsReachable && !isRewardedVideoAvailable()) Sdk.LoadRewardedAd(RewardUnit);
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi LoadRewardedAd:" + e);
        }
    }

    /// <summary>Shows a rewarded video: <paramref name="OnFinish"/> runs only when the reward was earned, <paramref name="OnFail"/> otherwise.</summary>
    public bool ShowRewardedAd(string scene, string button_name, Action? OnFinish, Action? OnFail)
    {
        _rewardPlacement = scene;
        _reward = button_name;
        OnRewardAds_Finish = OnFinish;
        OnRewardAds_Fail = OnFail;
        recieveReward = false;
        try
        {
            FirebaseManager.ins?.Ads_Reward_Click(scene, button_name);
            if (Engine.Platform.IsEditor || RemoveReward || RemoveAll)
            {
                OnRewardAds_Finish?.Invoke();
                return true;
            }
            Overlay(true);
            if (!isRewardedVideoAvailable())
            {
                Overlay(false);
                Engine.Log.Error("Lỗi chưa load đc Video Ads");
                showingAds = false;
                LoadRewardedAd();
                OnRewardAds_Fail?.Invoke();
                ShowNotAvailable();
                return false;
            }
            AppsflyerEventRegister.af_rewarded_ad_eligible();
            showingAds = true;
            FirebaseManager.ins?.Ads_Reward_Show(scene, button_name);
            Sdk.ShowRewardedAd(RewardUnit);
            return true;
        }
        catch (Exception e)
        {
            Overlay(false);
            Engine.Log.Error("Lỗi VideoAds: " + e);
            showingAds = false;
            OnRewardAds_Fail?.Invoke();
            ShowNotAvailable();
            return false;
        }
    }

    private static void ShowNotAvailable()
    {
        var notice = SceneController.Current?.obj_RewardAdsNotAvailable;
        if (notice != null && !notice.IsDestroyed && !notice.ActiveSelf) notice.SetActive(true);
    }

    private void OnRewardedAdLoadedEvent(string unit, AdInfo info)
    {
        Engine.Log.Warning("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
        AppsflyerEventRegister.af_rewarded_api_called();
    }

    private void OnRewardedAdLoadFailedEvent(string unit, AdError error)
    {
        Overlay(false);
        rewardedRetryAttempt++;
        Timer.Schedule(this, RetryDelay(rewardedRetryAttempt), LoadRewardedAd);
        Engine.Log.Warning("Rewarded ad failed to load with error code: " + error);
    }

    private void OnRewardedAdFailedToDisplayEvent(string unit, AdError error, AdInfo info)
    {
        Overlay(false);
        LoadRewardedAd();
        var fail = OnRewardAds_Fail;
        OnRewardAds_Fail = null;
        fail?.Invoke();
        showingAds = false;
        Engine.Log.Warning("Rewarded ad failed to display with error code: " + error);
        FirebaseManager.ins?.Ads_Reward_Fail(_rewardPlacement ?? "", _reward ?? "", "Display Fail: " + error);
    }

    private void OnRewardedAdDisplayedEvent(string unit, AdInfo info)
    {
        recieveReward = false;
        var save = DataManager.ins?.gameSave;
        if (save != null) save.amountRewardWatched += 1;
        Engine.Log.Warning("Rewarded ad displayed");
        FirebaseManager.ins?.Ads_Reward_Complete(_rewardPlacement ?? "", _reward ?? "");
        AppsflyerEventRegister.af_rewarded_displayed(save?.amountRewardWatched ?? 0);
    }

    private void OnRewardedAdClickedEvent(string unit, AdInfo info) => Engine.Log.Warning("Rewarded ad clicked");

    private void OnRewardedAdReceivedRewardEvent(string unit, AdInfo info)
    {
        Overlay(false);
        recieveReward = true;
        Engine.Log.Warning("Rewarded ad received reward");
        AppsflyerEventRegister.af_rewarded_ad_completed();
    }

    private void OnRewardedAdHiddenEvent(string unit, AdInfo info)
    {
        Overlay(false);
        LoadRewardedAd();
        if (recieveReward)
        {
            recieveReward = false;
            var finish = OnRewardAds_Finish;
            OnRewardAds_Finish = null;
            finish?.Invoke();
        }
        else
        {
            var fail = OnRewardAds_Fail;
            OnRewardAds_Fail = null;
            fail?.Invoke();
        }
        showingAds = false;
        Engine.Log.Warning("Rewarded ad dismissed");
    }

    private void OnRewardedAdRevenuePaidEvent(string unit, AdInfo info)
    {
        TrackAdRevenue(info, "video_reward");
        Engine.Log.Warning("Rewarded ad revenue paid");
    }

    // ---------- banner ----------

    private void InitializeBannerAds()
    {
        try
        {
            Sdk.Banner.RevenuePaid += OnBannerAdRevenuePaidEvent;
            Sdk.CreateBanner(BannerUnit);
            Sdk.SetBannerBackgroundColor(Color4.Black);
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi InitializeBannerAds:" + e);
        }
    }

    public void ShowBanner()
    {
        try
        {
            if (RemoveAll) return;
            Sdk.ShowBanner(BannerUnit);
            isBannerShowing = true;
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi ShowBanner:" + e);
        }
    }

    public void HideBanner()
    {
        try
        {
            Sdk.HideBanner(BannerUnit);
            isBannerShowing = false;
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi HideBanner:" + e);
        }
    }

    /// <summary>Brings the banner in line with the developer switches.</summary>
    public void ReloadBanner()
    {
        if (RemoveAll || RemoveBanner)
        {
            if (isBannerShowing) HideBanner();
        }
        else if (!isBannerShowing)
        {
            ShowBanner();
        }
    }

    private void OnBannerAdRevenuePaidEvent(string unit, AdInfo info)
    {
        TrackAdRevenue(info, "Banner");
        Engine.Log.Warning("Banner ad revenue paid");
    }

    // ---------- MREC ----------

    private void InitializeMRecAds()
    {
        Sdk.CreateMRec(mrecAdUnitId);
        var e = Sdk.MRec;
        e.Loaded += OnMRecAdLoadedEvent;
        e.LoadFailed += OnMRecAdLoadFailedEvent;
        e.Clicked += OnMRecAdClickedEvent;
        e.RevenuePaid += OnMRecAdRevenuePaidEvent;
        e.Expanded += OnMRecAdExpandedEvent;
        e.Collapsed += OnMRecAdCollapsedEvent;
    }

    public void ShowMREC()
    {
        if (isShowMRECsAds || RemoveAll) return;
        try
        {
            Sdk.ShowMRec(mrecAdUnitId);
            isShowMRECsAds = true;
            FirebaseManager.ins?.ads_mrecs_show();
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi ShowMRCsAds:" + e);
            FirebaseManager.ins?.ads_mrecs_fail(e.ToString());
        }
    }

    public void HideMREC()
    {
        if (!isShowMRECsAds) return;
        try
        {
            Sdk.HideMRec(mrecAdUnitId);
            isShowMRECsAds = false;
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi HideMRCsAds:" + e);
        }
    }

    private void OnMRecAdLoadedEvent(string unit, AdInfo info) { }
    private void OnMRecAdLoadFailedEvent(string unit, AdError error) { }
    private void OnMRecAdExpandedEvent(string unit, AdInfo info) { }
    private void OnMRecAdCollapsedEvent(string unit, AdInfo info) { }
    private void OnMRecAdClickedEvent(string unit, AdInfo info) => FirebaseManager.ins?.ads_mrecs_click();

    private void OnMRecAdRevenuePaidEvent(string unit, AdInfo info)
    {
        TrackAdRevenue(info, "Banner");
        Engine.Log.Warning("Banner ad revenue paid");
    }

    // ---------- revenue ----------

    private void TrackAdRevenue(AdInfo info, string format)
    {
        var data = new ImpressionData(Sdk.CountryCode, info.NetworkName, info.AdUnitIdentifier, info.Placement, info.Revenue, format);
        FirebaseManager.ins?.ADS_RevenuePain(data);
    }
}
