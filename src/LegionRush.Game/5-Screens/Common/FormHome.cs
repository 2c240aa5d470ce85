using LegionRush.Game.Core;
using LegionRush.Game.Ads;

namespace LegionRush.Game.Screens.Common;

/// <summary>A developer form with three buttons that try each advertisement format.</summary>
public sealed class FormHome : FormBase
{
    // Ads may be absent (a game without services): the buttons then try nothing. Found once when the form is made.
    private MaxManager? _ads;

    protected override void OnCreate()
    {
        _ads = Engine.Instances.Get<MaxManager>();
        base.OnCreate();
    }

    public void BtnLoadReward() => _ads?.ShowRewardedAd("", "", null, null);
    public void BtnLoadInter() => _ads?.ShowInterstitial("", null, false);
    public void BtnLoadBanner() => _ads?.ShowBanner();
}
