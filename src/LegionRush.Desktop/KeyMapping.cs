using LegionRush.Engine;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>The window's keys that stand for each of the game's keys (both Enters are Enter).</summary>
public static class KeyMapping
{
    public static readonly (KeyboardKey Raw, Key Key)[] Keys =
    {
        (KeyboardKey.A, Key.A),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.P, Key.P),
    };

    private static readonly bool[] Down = new bool[KeyboardInput.KeyCount];
    private static readonly bool[] Tapped = new bool[KeyboardInput.KeyCount];

    /// <summary>
    /// Reports this drawn frame's keys to the game. A key pressed and let go within one drawn frame still
    /// counts as a press and a release, so a quick tap is never lost.
    /// </summary>
    public static void Feed(KeyboardInput keyboard)
    {
        Array.Clear(Down);
        Array.Clear(Tapped);
        foreach (var (raw, key) in Keys)
        {
            Down[(int)key] |= Raylib.IsKeyDown(raw);
            Tapped[(int)key] |= Raylib.IsKeyPressed(raw);
        }
        for (int i = 0; i < Down.Length; i++)
        {
            var key = (Key)i;
            if (Tapped[i] && !Down[i]) keyboard.Press(key); // down and up again since the last frame
            keyboard.Report(key, Down[i]);
        }
    }
}
