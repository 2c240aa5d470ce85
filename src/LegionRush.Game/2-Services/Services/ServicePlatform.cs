using LegionRush.Engine.Services;
using LegionRush.Game.Core;

namespace LegionRush.Game.Services;

/// <summary>The outside services the managers talk to (the simulated SDKs) and their settings; one per game, kept across scenes.</summary>
public sealed class ServicePlatform : Singleton<ServicePlatform>
{
    public ServiceSettings Settings { get; internal set; } = ServiceSettings.Defaults;
    public AdNetwork Ads { get; internal set; } = null!;
    public AppOpenAdNetwork AppOpen { get; internal set; } = null!;
    public AnalyticsSink Analytics { get; internal set; } = null!;
    public RemoteConfigClient RemoteConfig { get; internal set; } = null!;
    public IGeolocationService Geolocation { get; internal set; } = null!;

    /// <summary>
    /// Makes the services obey the player's answer to the data-processing question: analytics and attribution
    /// record only with a yes, and the ad networks are told not to personalise without one.
    /// </summary>
    public void ApplyConsent(DataConsent consent)
    {
        Analytics.SetConsent(consent);
        bool personalised = consent == DataConsent.Granted;
        if (Ads != null) Ads.Personalised = personalised;
        if (AppOpen != null) AppOpen.Personalised = personalised;
        if (consent == DataConsent.Declined) Engine.Log.Info("Privacy: declined; no analytics are recorded and ads are not personalised.");
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!IsDuplicate) Owner.KeepAcrossScenes();
    }
}
