using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Boot;
using LegionRush.Game.Core.Save;

namespace LegionRush.Tests.EndToEnd;

/// <summary>
/// The whole game as the command line starts it (headless, a data folder of its own, a fixed step and
/// a seed), played by input scripts. The first script comes with <c>--input</c>; each later one is
/// handed to the host when the screen it needs is up, its times counted from that moment, so a
/// player's pace follows what the game shows instead of guessing when the road ends.
/// </summary>
internal sealed class AppSession : IDisposable
{
    private bool _quit;

    public AppSession(string dataDir, string script, params string[] extra) : this(dataDir, script, seeded: true, extra) { }

    /// <summary>As above; <paramref name="seeded"/> false leaves the seed to the script, as a hand-written one played from the command line.</summary>
    public AppSession(string dataDir, string script, bool seeded, params string[] extra)
    {
        DataDir = dataDir;
        string file = Path.Combine(dataDir, "script.txt");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(file, script);
        var args = new[] { "--headless", "--data-dir", dataDir, "--fixed-step", "0.02", "--now", "2026-12-23T10:00:00" };
        if (seeded) args = [.. args, "--seed", "3"];
        args = [.. args, "--input", file];
        var options = LaunchOptions.Parse(args.Concat(extra).ToArray());
        Setup = GameApp.Create(options, tune: o =>
        {
            o.Platform = new PlatformInfo { IsDevelopmentBuild = false, System = OperatingSystemKind.Linux };
            o.Log!.WriteToConsole = false;
        });
        Host = new HeadlessHost(Setup.Engine, 0.02f) { Script = options.Input };
    }

    public string DataDir { get; }
    public GameSetup Setup { get; }
    public HeadlessHost Host { get; }
    public GameEngine Engine => Setup.Engine;

    /// <summary>Plays script lines whose times count from now ("0.1 press Btn_Start").</summary>
    public void Play(params string[] lines)
    {
        double now = Engine.Clock.Time;
        var text = new StringBuilder();
        foreach (var line in lines)
        {
            int space = line.IndexOf(' ');
            double t = double.Parse(line[..space], CultureInfo.InvariantCulture);
            text.Append(string.Create(CultureInfo.InvariantCulture, $"{now + t:0.000}{line[space..]}\n"));
        }
        Host.Script = InputScript.Parse(text.ToString(), "play");
    }

    /// <summary>A press at <paramref name="from"/> dragged to <paramref name="to"/> in small moves and released there (view fractions from the top left).</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        var lines = new List<string> { Point(0.05, "down", from) };
        for (int i = 1; i <= 8; i++) lines.Add(Point(0.05 + 0.04 * i, "move", Vector2.Lerp(from, to, i / 8f)));
        lines.Add(Point(0.45, "up", to));
        Play(lines.ToArray());
        Seconds(1.0); // the drop and the fifth of a second a merge takes
    }

    private static string Point(double t, string verb, Vector2 p) =>
        string.Create(CultureInfo.InvariantCulture, $"{t:0.000} {verb} {p.X:0.0000} {p.Y:0.0000}");

    public void Seconds(double seconds) => Host.Seconds(seconds);

    /// <summary>Steps frames until the condition holds; false when it did not within that much game time. Nothing waits on the wall clock.</summary>
    public bool Until(Func<bool> condition, double maxSeconds)
    {
        double end = Engine.Clock.Time + maxSeconds;
        while (!condition())
        {
            if (Engine.Clock.Time >= end || Engine.QuitRequested) return condition();
            Host.Frame();
        }
        return true;
    }

    public bool UntilVisible(string handler, double maxSeconds) =>
        Until(() => Engine.Ui.FindVisibleButton(handler, out _) != null, maxSeconds);

    /// <summary>Where a world point shows, as view fractions from the top left (the script's pointer units).</summary>
    public Vector2 OnScreen(Vector3 world)
    {
        var v = Engine.MainCamera!.WorldToViewportPoint(world);
        return new Vector2(v.X, 1f - v.Y);
    }

    /// <summary>A point of the screen layers (canvas units, from the bottom left) as view fractions from the top left.</summary>
    public static Vector2 CanvasOnScreen(Vector2 canvas) =>
        new(canvas.X / LegionRush.Engine.UI.UiSystem.CanvasWidth, 1f - canvas.Y / LegionRush.Engine.UI.UiSystem.CanvasHeight);

    /// <summary>Quits as the window's close does (which saves) and lets the log go.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        Engine.Quit();
        Engine.Log.Dispose();
    }

    public void Dispose() => Quit();

    public bool LoggedNoVisibleButton => Engine.Log.Entries.Any(e => e.Message.Contains("no visible button", StringComparison.Ordinal));

    /// <summary>The save record as the store on disk holds it.</summary>
    public static GameSave StoredSave(string dataDir) =>
        GameSaveJson.Read(new KeyValueStore(Path.Combine(dataDir, GameApp.StoreFileName)).GetString("GameSave"));

    /// <summary>The analytics events written to the data folder, in order.</summary>
    public static List<JsonElement> Analytics(string dataDir) =>
        File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    /// <summary>An event's text parameter, or null.</summary>
    public static string? Param(JsonElement e, string name)
    {
        if (!e.TryGetProperty("params", out var ps)) return null;
        foreach (var p in ps.EnumerateArray())
            if (p.GetProperty("name").GetString() == name)
                return p.TryGetProperty("text", out var t) ? t.GetString() : p.ToString();
        return null;
    }
}
