using LegionRush.Engine;
using LegionRush.Engine.Services;
using LegionRush.Game.Core;
using Timer = LegionRush.Game.Core.Timer;
using LegionRush.Game.Core.Save;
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

    // Found once when it is made (the installer makes the platform, the analytics and, before them, the record).
    // Each is null only after the one error that named it: without the platform every request fails as with
    // no network, without the analytics the ads go unreported, without the record their counts are not kept.
    private ServicePlatform? _platform;
    /// <summary>The analytics the formats report to; may be absent (see above).</summary>
    internal FirebaseManager? Analytics { get; private set; }
    /// <summary>The record the formats count their shows in; may be absent (see above).</summary>
    internal DataManager? Data { get; private set; }

    private ServicePlatform Platform => _platform ?? throw new InvalidOperationException("The service platform is not installed.");
    internal AdNetwork Sdk => Platform.Ads;
    internal ServiceSettings Settings => Platform.Settings;

    public string InterstitialAdUnitId => Settings.interstitialAdUnitId;
    public string RewardedAdUnitId => Settings.rewardedAdUnitId;
    public string BannerAdUnitId => Settings.bannerAdUnitId;
    public string mrecAdUnitId => Settings.mrecAdUnitId;
    public string InterstitialAdUnitId_IOS => Settings.interstitialAdUnitId_IOS;
    public string RewardedAdUnitId_IOS => Settings.rewardedAdUnitId_IOS;
    public string BannerAdUnitId_IOS => Settings.bannerAdUnitId_IOS;

    internal string InterUnit => isIOS ? InterstitialAdUnitId_IOS : InterstitialAdUnitId;
    internal string RewardUnit => isIOS ? RewardedAdUnitId_IOS : RewardedAdUnitId;
    internal string BannerUnit => isIOS ? BannerAdUnitId_IOS : BannerAdUnitId;

    private GameSwitches Gm => GameSwitches.Of(Engine);
    internal bool RemoveInter => Gm.isRemoveInterAds;
    internal bool RemoveBanner => Gm.isRemoveBannerAds;
    internal bool RemoveReward => Gm.isRemoveRewardAds;
    internal bool RemoveAll => Gm.isRemoveAllAds;

    // One object per format, each with its own events and rules; the public methods below hand over to them.
    private readonly InterstitialAds _interstitial;
    private readonly RewardedAds _rewarded;
    private readonly BannerAds _banner;
    private readonly MRecAds _mrec;

    public MaxManager()
    {
        _interstitial = new InterstitialAds(this);
        _rewarded = new RewardedAds(this);
        _banner = new BannerAds(this);
        _mrec = new MRecAds(this);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        Owner.KeepAcrossScenes();
        // All three are looked for, so each missing one is named.
        if (this.Need(out ServicePlatform? platform)) _platform = platform;
        if (this.Need(out FirebaseManager? analytics)) Analytics = analytics;
        if (this.Need(out DataManager? data)) Data = data;
    }

    internal void Overlay(bool on) => Gm.loadingAds?.SetActive(on);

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
            _interstitial.InitializeInterstitialAds();
            _mrec.InitializeMRecAds();
        }
        _rewarded.InitializeRewardedAds();
        if (!RemoveBanner) _banner.InitializeBannerAds();
    }

    // ---------- interstitial ----------

    public bool IsLoadInterstitial() => _interstitial.IsLoadInterstitial();
    public void LoadInterstitial() => _interstitial.LoadInterstitial();
    /// <summary>Shows an interstitial when one is ready; <paramref name="OnFinish"/> runs when the game may go on. True when one was handed to the network.</summary>
    public bool ShowInterstitial(string placement, Action? OnFinish, bool isSkip) => _interstitial.ShowInterstitial(placement, OnFinish, isSkip);

    /// <summary>2, 4, 8, 16 s, then 16 s for every further failure.</summary>
    public static float RetryDelay(int attempt) => (float)Math.Pow(2, Math.Min(4, attempt));

    // ---------- rewarded ----------

    public bool isRewardedVideoAvailable() => _rewarded.isRewardedVideoAvailable();
    public void LoadRewardedAd() => _rewarded.LoadRewardedAd();
    /// <summary>Shows a rewarded video: <paramref name="OnFinish"/> runs only when the reward was earned, <paramref name="OnFail"/> otherwise.</summary>
    public bool ShowRewardedAd(string scene, string button_name, Action? OnFinish, Action? OnFail) => _rewarded.ShowRewardedAd(scene, button_name, OnFinish, OnFail);

    // ---------- banner ----------

    public void ShowBanner() => _banner.ShowBanner();
    public void HideBanner() => _banner.HideBanner();
    /// <summary>Brings the banner in line with the developer switches.</summary>
    public void ReloadBanner() => _banner.ReloadBanner();

    // ---------- MREC ----------

    public void ShowMREC() => _mrec.ShowMREC();
    public void HideMREC() => _mrec.HideMREC();

    // ---------- revenue ----------

    internal void TrackAdRevenue(AdInfo info, string format)
    {
        var data = new ImpressionData(Sdk.CountryCode, info.NetworkName, info.AdUnitIdentifier, info.Placement, info.Revenue, format);
        Analytics?.ADS_RevenuePain(data);
    }
}
