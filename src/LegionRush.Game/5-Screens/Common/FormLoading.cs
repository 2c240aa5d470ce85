using LegionRush.Game.Core;
using LegionRush.Engine.Tweening;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Screens.Common;

/// <summary>The loading bar of the first scene.</summary>
public sealed class FormLoading : FormBase
{
    public UiImage? sliderLoading;
    public EaseCurve loadingEase = EaseCurve.EaseInOut();

    public float Value => sliderLoading?.FillAmount ?? 0f;

    public override void Show()
    {
        if (sliderLoading != null) sliderLoading.FillAmount = 0f;
    }

    /// <summary>Fills the bar over three seconds along its curve, then lets the boot go on.</summary>
    public void StartProcess()
    {
        if (sliderLoading == null)
        {
            ScreenEvents.Of(Engine).RaiseLoadingBarFull();
            return;
        }
        var bar = sliderLoading;
        Tweens.Float(Owner, () => bar.FillAmount, v => bar.FillAmount = v, 1f, 3f)
            .SetCurve(loadingEase)
            .OnComplete(() => ScreenEvents.Of(Engine).RaiseLoadingBarFull());
    }
}
