/*
 * Creates one banner on the network, switches it on and off, and passes its revenue reports to the
 * manager. MaxManager calls InitializeBannerAds from the network's start event, and ReloadBanner
 * later compares the switches with isBannerShowing. That flag lives in the manager and follows the
 * last show or hide call that did not throw.
 */
using LegionRush.Engine;
using LegionRush.Engine.Services;

namespace LegionRush.Game.Ads;

/// <summary>The banner format of the advertisement network: made once, shown and hidden by the developer switches.</summary>
internal sealed class BannerAds
{
    private readonly MaxManager _m;

    public BannerAds(MaxManager manager) => _m = manager;

    private GameEngine Engine => _m.Engine;
    private AdNetwork Sdk => _m.Sdk;

    internal void InitializeBannerAds()
    {
        try
        {
            Sdk.Banner.RevenuePaid += OnBannerAdRevenuePaidEvent;
            Sdk.CreateBanner(_m.BannerUnit);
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
            if (_m.RemoveAll) return;
            Sdk.ShowBanner(_m.BannerUnit);
            // Set only after the network call returns, so a show that throws leaves the flag false
            // and the next ReloadBanner tries again.
            _m.isBannerShowing = true;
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
            Sdk.HideBanner(_m.BannerUnit);
            _m.isBannerShowing = false;
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi HideBanner:" + e);
        }
    }

    /// <summary>Brings the banner in line with the developer switches.</summary>
    public void ReloadBanner()
    {
        if (_m.RemoveAll || _m.RemoveBanner)
        {
            // Hides only what is marked as showing, so repeated calls with the same switches do
            // nothing.
            if (_m.isBannerShowing) HideBanner();
        }
        else if (!_m.isBannerShowing)
        {
            ShowBanner();
        }
    }

    private void OnBannerAdRevenuePaidEvent(string unit, AdInfo info)
    {
        _m.TrackAdRevenue(info, "Banner");
        Engine.Log.Warning("Banner ad revenue paid");
    }
}
