using LegionRush.Game.Core;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Screens.Popups;

namespace LegionRush.Game.Screens.Common;

/// <summary>
/// The popup templates of the game, which each scene's controller makes its popups from. Every popup has one builder,
/// <c>PopupX.Build(layer)</c>, that makes all of it at once on the generic panel here (a dimmed backdrop, a
/// panel that scales in, a title and a close button) and adds its own contents.
/// </summary>
public static class PopupTemplates
{
    /// <summary>Gives <paramref name="engine"/>'s game every popup builder.</summary>
    public static void Assign(GameEngine engine)
    {
        var set = PopupTemplateSet.Of(engine);
        set.popupExample = PopupExample.Build;
        set.popupAllCharacter = PopupAllCharacter.Build;
        set.popupNewCharacter = PopupNewCharacter.Build;
        set.popupLuckySpin = PopupLuckySpin.Build;
        set.popupEndLevel = PopupEndLevel.Build;
        set.popupLuckyBox = PopupLuckyBox.Build;
        set.popupSetting = PopupSetting.Build;
        set.popupLose = PopupLose.Build;
        set.popupExtraCoin = PopupExtraCoin.Build;
        set.popupLevelRise = PopupLevelRise.Build;
        set.popupNoInternet = PopupNoInternet.Build;
        set.popupRateGame = PopupRateGame.Build;
        set.popupCheat = PopupCheat.Build;
        set.popupFlash = PopupFlash.Build;
        set.popupPause = PopupPause.Build;
    }

    /// <summary>Popups sit a little above the centre, clear of the advertisement panel at the bottom.</summary>
    public const float PanelRaise = 150f;

    /// <summary>
    /// A popup of type T: backdrop, panel (the part that scales), title and, unless told otherwise, a close
    /// button running the popup's <see cref="PopupBase.Close"/>, bound under <paramref name="closeHandler"/>
    /// (the popup's own name for it: "Close" for the settings, the lucky spin and the developer panel).
    /// </summary>
    public static T Panel<T>(SceneObject layer, string title, float height = 900f, bool closeButton = true, string closeHandler = "Btn_Close") where T : PopupBase, new()
    {
        var root = Ui.FullNode(layer, typeof(T).Name);
        root.SetActive(false);
        Ui.Fill(root, "Backdrop", new Color4(0, 0, 0, 0.6f));
        var table = Ui.Image(root, "Table", new Vector2(0.5f), new Vector2(0, PanelRaise), new Vector2(900, height), Ui.PanelColor);
        table.CornerRadius = 48;
        table.OutlineWidth = 6;
        table.OutlineColor = Color4.Hex("#FFFFFF30");
        if (title.Length > 0)
            Ui.Label(table.Owner, "Title", title, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(820, 110), 68, Ui.Gold);
        var popup = root.AddBehaviour<T>();
        popup.rectTransform = root.Get<UiRect>();
        popup.tableTransform = table.Owner;
        if (closeButton)
        {
            var close = Ui.Button(table.Owner, closeHandler, popup.Close, "", new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(96, 96), Ui.ButtonRed);
            Ui.Icon(close.Owner, "X", "close", new Vector2(0.5f), Vector2.Zero, 56, Color4.White);
        }
        return popup;
    }
}
