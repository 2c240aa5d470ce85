using LegionRush.Engine;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>The window library's pad buttons that stand for each of the game's (named by position, so any make of pad fits).</summary>
public static class PadMapping
{
    /// <summary>The pad the game reads: the first one plugged in.</summary>
    public const int PadIndex = 0;

    public static readonly (GamepadButton Raw, PadButton Button)[] Buttons =
    {
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftFaceLeft, PadButton.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButton.DpadRight),
        (GamepadButton.LeftFaceUp, PadButton.DpadUp),
        (GamepadButton.LeftFaceDown, PadButton.DpadDown),
    };

    /// <summary>Reports this drawn frame's pad to the game; a pad that is gone lets go of everything.</summary>
    public static void Feed(GamePadInput pad)
    {
        if (!Raylib.IsGamepadAvailable(PadIndex))
        {
            pad.ReleaseAll();
            return;
        }
        foreach (var (raw, button) in Buttons)
        {
            bool down = Raylib.IsGamepadButtonDown(PadIndex, raw);
            // Pressed and let go within one drawn frame still counts as a press.
            if (!down && Raylib.IsGamepadButtonPressed(PadIndex, raw)) pad.Press(button);
            pad.Report(button, down);
        }
        pad.ReportStick(Raylib.GetGamepadAxisMovement(PadIndex, GamepadAxis.LeftX));
    }
}
