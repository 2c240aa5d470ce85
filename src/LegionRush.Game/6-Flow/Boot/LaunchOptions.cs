using System.Globalization;
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Preview;

namespace LegionRush.Game.Core.Boot;

/// <summary>What the command line asks for. A bad option is reported before anything is written.</summary>
public sealed class LaunchOptions
{
    public string DataDir { get; private set; } = DefaultDataDir();
    public bool Headless { get; private set; }
    public float? FixedStep { get; private set; }
    public double? QuitAfter { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public DateTime? Now { get; private set; }
    public int? Seed { get; private set; }
    public bool Cheat { get; private set; }
    public string? InputPath { get; private set; }
    public InputScript? Input { get; private set; }
    public int? Level { get; private set; }
    public bool AutoStart { get; private set; }
    /// <summary>One thing shown alone in the window instead of the game (a road piece, a popup, a crowd).</summary>
    public PreviewRequest? Preview { get; private set; }
    /// <summary>Edge smoothing in the window; on Auto it is off on a software renderer.</summary>
    public MsaaSetting Msaa { get; private set; } = MsaaSetting.Auto;
    /// <summary>The most frames the window draws a second; 0 draws as fast as it can.</summary>
    public int MaxFps { get; private set; } = DefaultMaxFps;
    public const int DefaultMaxFps = 60;
    /// <summary>The highest cap <c>--max-fps</c> takes.</summary>
    public const int MaxFpsLimit = 1000;
    public bool ShowHelp { get; private set; }

    /// <summary>The smallest step <c>--fixed-step</c> takes.</summary>
    public const float MinFixedStep = 0.001f;
    /// <summary>The years <c>--now</c> takes: from the record's day count origin to a century before the calendar ends.</summary>
    public const int MinNowYear = 1970, MaxNowYear = 9899;

    public const string Usage = """
        Legion Rush — options:
          --data-dir DIR          where the store, the log and the analytics go
          --headless              run without a window
          --fixed-step SECONDS    advance game time by exactly this much each frame (0.001 to 1)
          --quit-after SECONDS    quit after that much game time (saves first)
          --screenshot FILE       in a window, save a PNG of the last frame before quitting
          --now YYYY-MM-DDTHH:MM:SS  start the local clock at that moment (years 1970 to 9899)
          --seed N                seed of the game's random generator
          --cheat                 cheat mode (a billion gold)
          --input FILE            play a script of timed actions (a regular file, at most 10 MB)
          --level N               play level template N (1 or more) instead of the saved level
          --autostart             start the run as soon as the level has loaded
          --msaa auto|on|off      edge smoothing in the window (auto: off on a software renderer)
          --max-fps N             the most frames the window draws a second, 0 to 1000 (0: no cap; default 60)
          --preview NAME          show one road piece, popup or crowd alone (e.g. gate, popup:lose, crowd:500)
          --help                  this text
        """;

    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "legion-rush");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "legion-rush");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "legion-rush");
    }

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> naming the bad option or script line.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            float PositiveFloat(string v)
            {
                if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f > 0) || float.IsInfinity(f))
                    throw new ArgumentException($"{a} needs a number of seconds above 0, not '{v}'.");
                return f;
            }
            switch (a)
            {
                case "--data-dir":
                    string dir = Value();
                    if (dir.Trim().Length == 0) throw new ArgumentException("--data-dir needs a folder.");
                    o.DataDir = Path.GetFullPath(dir);
                    break;
                case "--headless": o.Headless = true; break;
                case "--fixed-step":
                    float step = PositiveFloat(Value());
                    if (step > 1f) throw new ArgumentException($"--fixed-step must be at most 1 second, not {step}.");
                    // Below a millisecond a second of game time would take thousands of frames.
                    if (step < MinFixedStep) throw new ArgumentException($"--fixed-step must be at least {MinFixedStep.ToString(CultureInfo.InvariantCulture)} seconds, not {step.ToString(CultureInfo.InvariantCulture)}.");
                    o.FixedStep = step;
                    break;
                case "--quit-after": o.QuitAfter = PositiveFloat(Value()); break;
                case "--screenshot":
                    string shot = Value();
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new ArgumentException($"--screenshot writes a PNG file; '{shot}' does not end in .png.");
                    o.ScreenshotPath = Path.GetFullPath(shot);
                    break;
                case "--now":
                    string now = Value();
                    if (!DateTime.TryParseExact(now, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var moment))
                        throw new ArgumentException($"--now takes YYYY-MM-DDTHH:MM:SS, not '{now}'.");
                    // The clock runs on from the moment and the record counts days from 1970: a moment
                    // near the calendar's end would overflow the clock within the session.
                    if (moment.Year < MinNowYear || moment.Year > MaxNowYear)
                        throw new ArgumentException($"--now takes a year from {MinNowYear} to {MaxNowYear}, not {moment.Year}.");
                    o.Now = DateTime.SpecifyKind(moment, DateTimeKind.Local);
                    break;
                case "--seed":
                    string seed = Value();
                    if (!int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) throw new ArgumentException($"--seed takes a whole number, not '{seed}'.");
                    o.Seed = s;
                    break;
                case "--cheat": o.Cheat = true; break;
                case "--input":
                    string path = Value();
                    try { o.Input = InputScript.Parse(ScriptFile.Read(path), Path.GetFileName(path)); }
                    catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
                    {
                        throw new ArgumentException($"--input: {e.Message}");
                    }
                    o.InputPath = Path.GetFullPath(path);
                    break;
                case "--level":
                    string lv = Value();
                    if (!int.TryParse(lv, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) throw new ArgumentException($"--level takes a whole number, not '{lv}'.");
                    // Levels count from 1; -1 would also read as "no level chosen" and play the saved one.
                    if (level < 1) throw new ArgumentException($"--level takes a level number from 1 up, not {level}.");
                    o.Level = level;
                    break;
                case "--autostart": o.AutoStart = true; break;
                case "--preview": o.Preview = PreviewRequest.Parse(Value()); break;
                case "--msaa":
                    string msaa = Value();
                    o.Msaa = msaa switch
                    {
                        "auto" => MsaaSetting.Auto,
                        "on" => MsaaSetting.On,
                        "off" => MsaaSetting.Off,
                        _ => throw new ArgumentException($"--msaa takes auto, on or off, not '{msaa}'."),
                    };
                    break;
                case "--max-fps":
                    string fps = Value();
                    if (!int.TryParse(fps, NumberStyles.Integer, CultureInfo.InvariantCulture, out var cap) || cap < 0 || cap > MaxFpsLimit)
                        throw new ArgumentException($"--max-fps takes a whole number from 0 (no cap) to {MaxFpsLimit}, not '{fps}'.");
                    o.MaxFps = cap;
                    break;
                case "--help" or "-h": o.ShowHelp = true; break;
                default: throw new ArgumentException($"Unknown option '{a}'. Try --help.");
            }
        }
        if (o.ScreenshotPath != null && o.Headless) throw new ArgumentException("--screenshot needs a window; it cannot be used with --headless.");
        return o;
    }
}
