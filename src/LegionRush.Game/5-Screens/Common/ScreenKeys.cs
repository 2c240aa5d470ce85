using LegionRush.Game.Core;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Levels;
using LegionRush.Game.Run;
using LegionRush.Game.Screens.Popups;

namespace LegionRush.Game.Screens.Common;

/// <summary>
/// The desktop keys of the screens. Space or Enter presses the screen's main button (start, fight, or the
/// claim / continue of the popup in front); Escape presses the close button of the popup in front, pauses
/// the run or the battle, or opens the settings on the level screen when no popup shows; P pauses and
/// resumes. A key does exactly what a click on that button would do, and only
/// when such a click could reach it: nothing behind a popup, its backdrop or the input blocker.
/// </summary>
public static class ScreenKeys
{
    /// <summary>Handlers of the buttons Space and Enter press, wherever one is the front-most that shows.</summary>
    public static readonly HashSet<string> MainHandlers = new(StringComparer.Ordinal)
    {
        "Btn_Start", "Btn_Fight", "ClaimButton", "Btn_Continue", "Btn_TryAgain", "Btn_Collect", "ButtonSpin", "Btn_Ok", "Btn_Resume",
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
        else if (keys.WentDown(Key.P)) TogglePause(sc);
        StepPad(sc, ui);
    }

    // The pad: A is the main button, B closes the popup in front (and only that), Start pauses and
    // resumes, the shoulder buttons scroll the list in front by a row.
    private static void StepPad(SceneController sc, UiSystem ui)
    {
        var pad = sc.Engine.Pad;
        if (pad.WentDown(PadButton.A))
        {
            var main = ui.FindReachableButton(IsMain);
            if (main != null) ui.Press(main);
        }
        if (pad.WentDown(PadButton.B))
        {
            var popup = FrontPopup(sc);
            var close = popup == null ? null : ui.FindReachableButton(IsClose, popup.Owner);
            if (close != null) ui.Press(close);
        }
        if (pad.WentDown(PadButton.Start)) TogglePause(sc);
        if (pad.WentDown(PadButton.LeftShoulder)) ui.ScrollFront(1f);
        if (pad.WentDown(PadButton.RightShoulder)) ui.ScrollFront(-1f);
    }

    /// <summary>The run after its start, or the battle after the fight button, before the level has an outcome: what a pause can hold.</summary>
    public static bool InPlay(SceneController sc)
    {
        // Null outside a level scene: nothing there is in play.
        var lm = sc.levelManager;
        if (lm == null || lm.levelResult != null) return false;
        return lm.levelState switch
        {
            LevelState.RunMode => sc.isStartGame,
            LevelState.ArenaMode => sc.steering?.isFightMode == true,
            _ => false,
        };
    }

    private static void TogglePause(SceneController sc)
    {
        var front = FrontPopup(sc);
        if (front is PopupPause pause) pause.Close();
        else if (front == null && InPlay(sc)) sc.ShowPopupPause();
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
        if (InPlay(sc))
        {
            sc.ShowPopupPause();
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
