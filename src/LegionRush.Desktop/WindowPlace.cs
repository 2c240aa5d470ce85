using System.Text;
using System.Text.Json;

namespace LegionRush.Desktop;

/// <summary>
/// Where the window was and how big, kept between starts in a small file of its own in the data folder
/// (never in the save record: it belongs to this machine's screens, not to the player's progress).
/// X and Y are the top left of the window's drawing area in screen coordinates. <see cref="FullScreen"/>
/// says the window was full screen when the game closed (F11); the place is then the window's own place
/// before it went full screen, where it returns when F11 is pressed again.
/// </summary>
public sealed record WindowPlace(int X, int Y, int Width, int Height, bool FullScreen = false)
{
    public const string FileName = "window.json";
    public const int MinWidth = 90, MinHeight = 160;
    // Larger than any screen; a bigger number is a damaged file.
    private const int MaxSide = 32768;
    // How much of the window's top must lie on a screen for the player to reach its title bar.
    private const int GrabWidth = 100, GrabHeight = 40;

    /// <summary>The saved place in <paramref name="folder"/>, or null when there is none or it cannot be used (said in the log).</summary>
    public static WindowPlace? Load(string? folder, Action<string> log)
    {
        if (folder == null) return null;
        string path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path))
            {
                log($"Window: no saved place in {FileName}; opening at the default size.");
                return null;
            }
            var text = File.ReadAllText(path);
            return Parse(text) ?? Ignored(log, $"{FileName} does not hold a window place (x, y, width, height as whole numbers)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Ignored(log, $"{FileName} could not be read ({e.Message})");
        }
    }

    private static WindowPlace? Ignored(Action<string> log, string why)
    {
        log($"Window: {why}; it is ignored and the window opens at the default size.");
        return null;
    }

    /// <summary>The place in a file's text, or null when the text is not one.</summary>
    public static WindowPlace? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!Int(root, "x", out int x) || !Int(root, "y", out int y) || !Int(root, "width", out int w) || !Int(root, "height", out int h)) return null;
            if (w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide || Math.Abs((long)x) > MaxSide || Math.Abs((long)y) > MaxSide) return null;
            bool full = root.TryGetProperty("fullScreen", out var f) && f.ValueKind == JsonValueKind.True;
            return new WindowPlace(x, y, w, h, full);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool Int(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out value);
    }

    public string ToJson() => $"{{\"x\":{X},\"y\":{Y},\"width\":{Width},\"height\":{Height},\"fullScreen\":{(FullScreen ? "true" : "false")}}}";

    /// <summary>Writes the place through a temporary file, so a crash mid-write leaves the old one whole; a failure is logged.</summary>
    public void Save(string folder, Action<string> log)
    {
        string path = Path.Combine(folder, FileName);
        string temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(temp, ToJson(), new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Window: its place could not be kept in {FileName} ({e.Message}).");
        }
    }

    /// <summary>
    /// Where the window goes, decided before it shows: the saved place fitted to the screens there are now,
    /// or <paramref name="current"/> (the default window) fitted when there is none. A saved size that no
    /// screen can hold is treated like a bad file: ignored, with <paramref name="note"/> saying so; so is any
    /// saved place while no screen is known, as nothing can vouch for it.
    /// </summary>
    public static WindowPlace Choose(WindowPlace? saved, WindowPlace current, IReadOnlyList<ScreenArea> screens, out string? note)
    {
        note = null;
        if (saved != null)
        {
            bool held = false;
            for (int i = 0; i < screens.Count && !held; i++) held = saved.Width <= screens[i].Width && saved.Height <= screens[i].Height;
            if (!held)
            {
                note = screens.Count == 0
                    ? $"Window: no screen is known, so the saved place in {FileName} cannot be checked; it is ignored and the window opens at the default size."
                    : $"Window: the saved size {saved.Width}x{saved.Height} in {FileName} is larger than every screen; it is ignored and the window opens at the default size.";
                saved = null;
            }
        }
        // Without a usable saved place (the first start, or one ignored above) the window opens centred at
        // the largest 9:16 size the first screen takes.
        var wanted = saved != null ? saved.Fit(screens) : screens.Count > 0 ? FirstStart(screens[0]) : current;
        if (saved != null && wanted != saved)
            note = $"Window: the saved place {saved.Width}x{saved.Height} at {saved.X},{saved.Y} is off the screens there are now; it opens at {wanted.X},{wanted.Y} ({wanted.Width}x{wanted.Height}).";
        return wanted;
    }

    /// <summary>
    /// This place made to fit the screens there are now: kept where it is when its top (the title bar) can be
    /// reached on one of them, else centred on the first screen; never larger than its screen. With no
    /// screen known it is left as it is.
    /// </summary>
    public WindowPlace Fit(IReadOnlyList<ScreenArea> screens)
    {
        if (screens.Count == 0) return this;
        for (int i = 0; i < screens.Count; i++)
        {
            var s = screens[i];
            if (!Reachable(s)) continue;
            var (w, h) = Clamp(s);
            if (w == Width && h == Height) return this;
            // A window shrunk to its screen is pulled wholly onto it as well.
            int x = Math.Clamp(X, s.X, s.X + s.Width - w);
            int y = Math.Clamp(Y, s.Y, s.Y + s.Height - h);
            return new WindowPlace(x, y, w, h, FullScreen);
        }
        var first = screens[0];
        var (fw, fh) = Clamp(first);
        return new WindowPlace(first.X + (first.Width - fw) / 2, first.Y + (first.Height - fh) / 2, fw, fh, FullScreen);
    }

    /// <summary>Room left on a screen for the title bar and a task bar when the window first opens.</summary>
    public const int DecorationAllowance = 80;

    /// <summary>The place of a first start: the largest 9:16 window that fits the screen with its decorations, centred on it.</summary>
    public static WindowPlace FirstStart(ScreenArea screen)
    {
        var fit = Letterbox.Fit(screen.Width, Math.Max(MinHeight, screen.Height - DecorationAllowance));
        int w = Math.Max(MinWidth, fit.Width), h = Math.Max(MinHeight, fit.Height);
        return new WindowPlace(screen.X + (screen.Width - w) / 2, screen.Y + (screen.Height - h) / 2, w, h);
    }

    private bool Reachable(ScreenArea s)
    {
        // The top edge must lie on the screen (the title bar sits just above it) with enough of its width.
        if (Y < s.Y || Y > s.Y + s.Height - GrabHeight) return false;
        int left = Math.Max(X, s.X), right = Math.Min(X + Width, s.X + s.Width);
        return right - left >= Math.Min(GrabWidth, Width);
    }

    private (int w, int h) Clamp(ScreenArea s) =>
        (Math.Clamp(Width, MinWidth, Math.Max(MinWidth, s.Width)), Math.Clamp(Height, MinHeight, Math.Max(MinHeight, s.Height)));
}
