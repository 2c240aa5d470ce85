using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Tells the player the device is offline; it stays until a press of OK finds a connection.</summary>
public class PopupNoInternet : PopupBase
{
    public Engine.UI.UiLabel? txt_Message;

    /// <summary>No close button: the only way out is OK once the network is back.</summary>
    public static PopupNoInternet Build(SceneObject layer)
    {
        var popup = PopupTemplates.Panel<PopupNoInternet>(layer, "No internet", 760f, closeButton: false);
        var table = popup.tableTransform!;
        var centre = new Vector2(0.5f);
        popup.txt_Message = Ui.Label(table, "txt_Message", "Please check your connection and try again.", centre, new Vector2(0, 80), new Vector2(780, 200), 50);
        Ui.Button(table, "Btn_Ok", popup.Btn_Ok, "OK", centre, new Vector2(0, -180), new Vector2(420, 140), Ui.ButtonGreen, 64);
        return popup;
    }

    public void Btn_Ok()
    {
        // Still offline: the press is heard, and the popup stays.
        if (!Engine.Network.IsReachable)
        {
            Sound.PlayEffect(SoundEffect.ClickButton);
            return;
        }
        Screens.gold?.SetSortingOverride(false);
        Close();
    }
}
