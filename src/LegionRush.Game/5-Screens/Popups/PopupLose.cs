using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Ads;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Shown when the whole army is lost on the road; counts the defeat and offers a retry.</summary>
public class PopupLose : PopupBase
{
    /// <summary>The army is gone: the only way on is the retry, so this popup has no close button.</summary>
    public static PopupLose Build(SceneObject layer)
    {
        var popup = PopupTemplates.Panel<PopupLose>(layer, "Army lost", closeButton: false);
        var table = popup.tableTransform!;
        Ui.Label(table, "Message", "Your army was wiped out on the road.", new Vector2(0.5f), new Vector2(0, 80), new Vector2(800, 200), 50);
        Ui.Button(table, "Btn_TryAgain", popup.Btn_TryAgain, "TRY AGAIN", new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(520, 150), Ui.ButtonGreen, 60);
        return popup;
    }

    /// <summary>Shows as it is (no scale-in), with the medium rectangle instead of the banner.</summary>
    public override void Show()
    {
        Owner.SetActive(true);
        var max = Ads;
        max?.ShowMREC();
        max?.HideBanner();
        var save = Data.gameSave;
        if (save != null) save.amountLoseCurrentLevel += 1;
    }

    /// <summary>Plays the level again.</summary>
    public void Btn_TryAgain()
    {
        ScreenEvents.Of(Engine).AskMainScene(Engine.Log);
        Sound.PlayEffect(SoundEffect.ClickButton);
    }
}
