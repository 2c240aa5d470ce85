/*
 * Creates the MREC, shows and hides it, and reports its clicks and revenue through the manager.
 * MaxManager calls InitializeMRecAds when the network has started, unless interstitials are
 * switched off. The manager's isShowMRECsAds flag makes repeated show or hide calls harmless, as
 * each returns early when the state already fits.
 */
using LegionRush.Engine;
using LegionRush.Engine.Services;
using LegionRush.Game.Services;

namespace LegionRush.Game.Ads;

/// <summary>The MREC format of the advertisement network: made once, shown over the loading screen.</summary>
internal sealed class MRecAds
{
    // Reports through the manager's analytics, which may be absent.
    private readonly MaxManager _m;

    public MRecAds(MaxManager manager) => _m = manager;

    private GameEngine Engine => _m.Engine;
    private AdNetwork Sdk => _m.Sdk;

    internal void InitializeMRecAds()
    {
        Sdk.CreateMRec(_m.mrecAdUnitId);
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
        if (_m.isShowMRECsAds || _m.RemoveAll) return;
        try
        {
            Sdk.ShowMRec(_m.mrecAdUnitId);
            // Reached only if the network call did not throw; after a failure the flag stays
            // false, so a later ShowMREC tries again.
            _m.isShowMRECsAds = true;
            _m.Analytics?.ads_mrecs_show();
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi ShowMRCsAds:" + e);
            _m.Analytics?.ads_mrecs_fail(e.ToString());
        }
    }

    public void HideMREC()
    {
        // The RemoveAll switch is not asked here, so an MREC already on screen can still be taken
        // down after ads are switched off.
        if (!_m.isShowMRECsAds) return;
        try
        {
            Sdk.HideMRec(_m.mrecAdUnitId);
            _m.isShowMRECsAds = false;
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
    private void OnMRecAdClickedEvent(string unit, AdInfo info) => _m.Analytics?.ads_mrecs_click();

    private void OnMRecAdRevenuePaidEvent(string unit, AdInfo info)
    {
        _m.TrackAdRevenue(info, "Banner");
        Engine.Log.Warning("Banner ad revenue paid");
    }
}
