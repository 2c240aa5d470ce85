using System.Numerics;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// A plain message a player must see before the program ends (a data folder held by another copy, progress
/// that could not be saved): white text on a dark screen, until the window is closed, a key or button is
/// pressed, a termination signal arrives, or the time is up.
/// </summary>
public static class MessageScreen
{
    public const double DefaultSeconds = 30;
    private const float TextSize = 20f, Margin = 24f;

    /// <summary>Opens a small window of its own for the message (no game window is open).</summary>
    public static void ShowInOwnWindow(string title, string message, double seconds = DefaultSeconds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(640, 320, title);
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetTargetFPS(30);
        try
        {
            Show(message, Raylib.GetFontDefault(), seconds);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Shows the message in the open window, over whatever it showed last.</summary>
    public static void Show(string message, Font font, double seconds = DefaultSeconds, Func<bool>? stop = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Keys still held from the game's last frame must not end the message at once.
        while (Raylib.GetKeyPressed() != 0) { }
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds && stop?.Invoke() != true)
        {
            int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(24, 24, 32, 255));
            float spacing = TextSize / 10f;
            float y = Margin;
            foreach (var line in Wrap(message, width => Raylib.MeasureTextEx(font, width, TextSize, spacing).X, w - 2 * Margin))
            {
                Raylib.DrawTextEx(font, line, new Vector2(Margin, y), TextSize, spacing, Color.White);
                y += TextSize * 1.4f;
            }
            Raylib.DrawTextEx(font, "Press any key to close.", new Vector2(Margin, Math.Max(y + TextSize, h - Margin - TextSize)), TextSize * 0.8f, spacing, Color.LightGray);
            Raylib.EndDrawing();
            if (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left)) break;
        }
    }

    /// <summary>Breaks the text into lines no wider than <paramref name="maxWidth"/> at spaces; a longer word stands alone.</summary>
    public static List<string> Wrap(string text, Func<string, float> measure, float maxWidth)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string wider = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(wider) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = wider;
            }
            lines.Add(line);
        }
        return lines;
    }
}
