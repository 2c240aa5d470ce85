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

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!IsDuplicate) Owner.KeepAcrossScenes();
    }
}
