using LegionRush.Game.Core;
using LegionRush.Game.Ads;

namespace LegionRush.Game.Screens.Common;

/// <summary>A developer form with three buttons that try each advertisement format.</summary>
public sealed class FormHome : FormBase
{
    // Ads may be absent (a game without services): the buttons then try nothing.
    public void BtnLoadReward() => MaxManager.ins?.ShowRewardedAd("", "", null, null);
    public void BtnLoadInter() => MaxManager.ins?.ShowInterstitial("", null, false);
    public void BtnLoadBanner() => MaxManager.ins?.ShowBanner();
}
