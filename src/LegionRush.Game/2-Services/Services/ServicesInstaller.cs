using LegionRush.Engine;
using LegionRush.Engine.Services;
using LegionRush.Game.Ads;

namespace LegionRush.Game.Services;

/// <summary>Creates the simulated SDKs and the service managers for the loading scene.</summary>
public static class ServicesInstaller
{
    /// <summary>
    /// Creates the service platform (ad network, app-open network, analytics sink, remote configuration,
    /// geolocation), the persistent managers (FirebaseManager, AppOpenAdsManager, MaxManager, PluginManager)
    /// and the consent popup under <paramref name="parent"/>. Tests may replace the remote-configuration
    /// source and the geolocation service. Nothing starts until PluginManager.InitAll.
    /// </summary>
    public static ServicePlatform Install(GameEngine engine, SceneObject parent, ServiceSettings settings,
        IRemoteConfigSource? remoteConfigSource = null, IGeolocationService? geolocation = null)
    {
        var options = new AdNetworkOptions
        {
            FillRate = settings.adFillRate,
            FailureRate = settings.adFailureRate,
            LoadSeconds = (float)settings.adLoadSeconds,
            InterstitialSeconds = (float)settings.interstitialSeconds,
            RewardedSeconds = (float)settings.rewardedSeconds,
            AppOpenSeconds = (float)settings.appOpenSeconds,
        };
        var platformObj = engine.CreateObject("ServicePlatform", parent);
        var platform = platformObj.AddBehaviour<ServicePlatform>();
        var ads = engine.CreateObject("AdNetwork", platformObj).AddBehaviour<AdNetwork>();
        ads.Options = options;
        var appOpen = engine.CreateObject("AppOpenAdNetwork", platformObj).AddBehaviour<AppOpenAdNetwork>();
        appOpen.Options = options;
        platform.Settings = settings;
        platform.Ads = ads;
        platform.AppOpen = appOpen;
        platform.Analytics = new AnalyticsSink(engine);
        platform.RemoteConfig = new RemoteConfigClient(engine, remoteConfigSource ?? new HttpRemoteConfigSource(engine.Web, settings.remoteConfigUrl))
        {
            ActivationDelay = settings.remoteConfigActivationSeconds,
        };
        platform.Geolocation = geolocation ?? new HttpGeolocationService(engine.Web, settings.geolocationUrl);

        engine.CreateObject("FirebaseManager", parent).AddBehaviour<FirebaseManager>();
        engine.CreateObject("AppOpenAdsManager", parent).AddBehaviour<AppOpenAdsManager>();
        var max = engine.CreateObject("MaxManager", parent).AddBehaviour<MaxManager>();
        max.isIOS = engine.Platform.System == OperatingSystemKind.MacOS;
        engine.CreateObject("CDPR_CCPA", parent).AddBehaviour<CDPR_CCPA>();
        // Last: it finds every service it starts when it is made.
        var plugins = engine.CreateObject("PluginManager", parent).AddBehaviour<PluginManager>();
        plugins.isCDPR_CCPA = settings.isCDPR_CCPA;
        platform.ApplyConsent(StoredConsent(engine, settings));
        return platform;
    }

    /// <summary>The answer the store holds; without a consent question the services record as agreed.</summary>
    public static DataConsent StoredConsent(GameEngine engine, ServiceSettings settings)
    {
        if (!settings.isCDPR_CCPA) return DataConsent.Granted;
        if (!engine.Store.HasKey(CDPR_CCPA.KeyChoice)) return DataConsent.Unanswered;
        return engine.Store.GetInt(CDPR_CCPA.KeyChoice) == 1 ? DataConsent.Granted : DataConsent.Declined;
    }
}
