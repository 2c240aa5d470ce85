/*
 * Answers ad requests at once without showing anything: an interstitial runs OnFinish so the
 * caller's flow continues, a rewarded video runs OnFail and never OnFinish. Both callbacks run
 * before the method returns false.
 */
using LegionRush.Game.Core;

namespace LegionRush.Game.Ads;

/// <summary>The game's one entry to the advertisement network: interstitials, rewarded videos, banner and MREC.</summary>
public sealed class MaxManager : Singleton<MaxManager>
{
    public bool showingAds;
    public bool isBannerShowing;
    public bool isShowMRECsAds;

    public void Init() { }
    public bool ShowInterstitial(string placement, Action? OnFinish, bool isSkip) { OnFinish?.Invoke(); return false; }
    public bool ShowRewardedAd(string scene, string button_name, Action? OnFinish, Action? OnFail) { OnFail?.Invoke(); return false; }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void ReloadBanner() { }
    public void ShowMREC() { }
    public void HideMREC() { }
}
