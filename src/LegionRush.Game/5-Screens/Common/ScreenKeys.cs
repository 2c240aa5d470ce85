using LegionRush.Engine;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Core.Screens;

/// <summary>
/// The desktop keys of the screens. Space or Enter presses the screen's main button (start, fight, or the
/// claim / continue of the popup in front); Escape presses the close button of the popup in front, or opens
/// the settings when no popup shows. A key does exactly what a click on that button would do, and only
/// when such a click could reach it: nothing behind a popup, its backdrop or the input blocker.
/// </summary>
public static class ScreenKeys
{
    /// <summary>Handlers of the buttons Space and Enter press, wherever one is the front-most that shows.</summary>
    public static readonly HashSet<string> MainHandlers = new(StringComparer.Ordinal)
    {
        "Btn_Start", "Btn_Fight", "ClaimButton", "Btn_Continue", "Btn_TryAgain", "Btn_Collect", "ButtonSpin", "Btn_Ok",
    };

    /// <summary>Handlers of the buttons that close a popup; Escape presses the front popup's own.</summary>
    public static readonly HashSet<string> CloseHandlers = new(StringComparer.Ordinal)
    {
        "Btn_Close", "Close", "NoThanksButton", "BtnNoThanks", "Btn_NoThanks", "Btn_Ok",
    };

    private static readonly Predicate<UiButton> IsMain = static b => MainHandlers.Contains(b.HandlerName);
    private static readonly Predicate<UiButton> IsClose = static b => CloseHandlers.Contains(b.HandlerName);
    private static readonly Predicate<UiButton> IsSettings = static b => b.HandlerName == "Btn_Settings";

    /// <summary>Reads this frame's keys for the scene's screens.</summary>
    public static void Step(SceneController sc)
    {
        var engine = sc.Engine;
        var keys = engine.Keyboard;
        var ui = engine.Ui;
        // While a text field has the keyboard, Space and Enter are typing.
        if ((keys.WentDown(Key.Space) || keys.WentDown(Key.Enter)) && !ui.HasFocusedField)
        {
            var main = ui.FindReachableButton(IsMain);
            if (main != null) ui.Press(main);
        }
        if (keys.WentDown(Key.Escape)) Escape(sc, ui);
    }

    private static void Escape(SceneController sc, UiSystem ui)
    {
        var popup = FrontPopup(sc);
        if (popup != null)
        {
            // A popup without a close button showing (the result before its "no thanks", the lucky box)
            // stays: Escape never skips a reward or a choice.
            var close = ui.FindReachableButton(IsClose, popup.Owner);
            if (close != null) ui.Press(close);
            return;
        }
        // Only where a click on the settings button would open them: not under the blocker or a fade.
        if (ui.FindReachableButton(IsSettings) != null) sc.ShowPopupSetting();
    }

    /// <summary>The popup drawn in front of the others (popups show as the last child of their layer), or null.</summary>
    public static PopupBase? FrontPopup(SceneController sc)
    {
        var layer = sc.canvasPopup;
        if (layer == null) return null;
        var children = layer.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy) continue;
            var popup = child.Get<PopupBase>();
            if (popup != null && popup.isShowing) return popup;
        }
        return null;
    }
}
