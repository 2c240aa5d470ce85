using LegionRush.Game.Core;
using System.Globalization;
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Preview;

namespace LegionRush.Game.Boot;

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
    /// <summary>The seed of a script that names none (nor does <c>--seed</c>), so the same script plays the same game.</summary>
    public const int SCRIPT_SEED = 1;
    /// <summary>The highest cap <c>--max-fps</c> takes.</summary>
    public const int MaxFpsLimit = 1000;
    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }
    /// <summary>Debug lines of the log kept and written.</summary>
    public bool Verbose { get; private set; }
    /// <summary>Where this session's inputs are written as a replayable script, or null.</summary>
    public string? RecordPath { get; private set; }

    /// <summary>The smallest step <c>--fixed-step</c> takes.</summary>
    public const float MinFixedStep = 0.001f;
    /// <summary>The years <c>--now</c> takes: from the record's day count origin to a century before the calendar ends.</summary>
    public const int MinNowYear = 1970, MaxNowYear = 9899;

    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "legion-rush");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "legion-rush");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "legion-rush");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "legion-rush");
    }

    /// <summary>
    /// Every option the game takes: its name, the value it needs (null for a switch), its line of help and
    /// what it sets. <see cref="Parse"/> and <see cref="Usage"/> both read this one table, so the help
    /// cannot leave out an option the parser knows.
    /// </summary>
    public static IReadOnlyList<LaunchOption> Table { get; } = new LaunchOption[]
    {
        new("--data-dir", "DIR", "where the store, the log and the analytics go (default below)", (o, dir) =>
        {
            if (dir.Trim().Length == 0) throw new ArgumentException("--data-dir needs a folder.");
            o.DataDir = Path.GetFullPath(dir);
        }),
        new("--headless", null, "run without a window and without sound", (o, _) => o.Headless = true),
        new("--fixed-step", "SECONDS", "advance game time by exactly this much each frame (0.001 to 1)", (o, v) =>
        {
            float step = PositiveFloat("--fixed-step", v);
            if (step > 1f) throw new ArgumentException($"--fixed-step must be at most 1 second, not {step}.");
            // Below a millisecond a second of game time would take thousands of frames.
            if (step < MinFixedStep) throw new ArgumentException($"--fixed-step must be at least {MinFixedStep.ToString(CultureInfo.InvariantCulture)} seconds, not {step.ToString(CultureInfo.InvariantCulture)}.");
            o.FixedStep = step;
        }),
        new("--quit-after", "SECONDS", "quit after that many seconds of the session, pauses included (saves first)", (o, v) => o.QuitAfter = PositiveFloat("--quit-after", v)),
        new("--screenshot", "FILE", "in a window, save a PNG of the last frame before quitting", (o, shot) =>
        {
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new ArgumentException($"--screenshot writes a PNG file; '{shot}' does not end in .png.");
            o.ScreenshotPath = Path.GetFullPath(shot);
        }),
        new("--now", "YYYY-MM-DDTHH:MM:SS", "start the local clock at that moment (years 1970 to 9899)", (o, now) =>
        {
            if (!DateTime.TryParseExact(now, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var moment))
                throw new ArgumentException($"--now takes YYYY-MM-DDTHH:MM:SS, not '{now}'.");
            // The clock runs on from the moment and the record counts days from 1970: a moment
            // near the calendar's end would overflow the clock within the session.
            if (moment.Year < MinNowYear || moment.Year > MaxNowYear)
                throw new ArgumentException($"--now takes a year from {MinNowYear} to {MaxNowYear}, not {moment.Year}.");
            o.Now = DateTime.SpecifyKind(moment, DateTimeKind.Local);
        }),
        new("--seed", "N", "seed of the game's random generator", (o, seed) =>
        {
            if (!int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) throw new ArgumentException($"--seed takes a whole number, not '{seed}'.");
            o.Seed = s;
        }),
        new("--cheat", null, "cheat mode (a billion gold, the developer panel on the level label)", (o, _) => o.Cheat = true),
        new("--input", "FILE", "play a script of timed actions (a regular file, at most 10 MB); without a seed it plays with seed 1", (o, path) =>
        {
            try { o.Input = InputScript.Parse(ScriptFile.Read(path), Path.GetFileName(path)); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                throw new ArgumentException($"--input: {e.Message}");
            }
            o.InputPath = Path.GetFullPath(path);
        }),
        new("--record", "FILE", "write every input of this session, with the seed, as a script --input replays", (o, path) =>
        {
            if (path.Trim().Length == 0) throw new ArgumentException("--record needs a file.");
            o.RecordPath = Path.GetFullPath(path);
        }),
        new("--level", "N", "play level template N (1 or more) instead of the saved level", (o, lv) =>
        {
            if (!int.TryParse(lv, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level)) throw new ArgumentException($"--level takes a whole number, not '{lv}'.");
            // Levels count from 1; -1 would also read as "no level chosen" and play the saved one.
            if (level < 1) throw new ArgumentException($"--level takes a level number from 1 up, not {level}.");
            o.Level = level;
        }),
        new("--autostart", null, "start the run as soon as the level has loaded", (o, _) => o.AutoStart = true),
        new("--msaa", "auto|on|off", "edge smoothing in the window (auto: off on a software renderer)", (o, msaa) => o.Msaa = msaa switch
        {
            "auto" => MsaaSetting.Auto,
            "on" => MsaaSetting.On,
            "off" => MsaaSetting.Off,
            _ => throw new ArgumentException($"--msaa takes auto, on or off, not '{msaa}'."),
        }),
        new("--max-fps", "N", "the most frames the window draws a second, 0 to 1000 (0: no cap; default 60)", (o, fps) =>
        {
            if (!int.TryParse(fps, NumberStyles.Integer, CultureInfo.InvariantCulture, out var cap) || cap < 0 || cap > MaxFpsLimit)
                throw new ArgumentException($"--max-fps takes a whole number from 0 (no cap) to {MaxFpsLimit}, not '{fps}'.");
            o.MaxFps = cap;
        }),
        new("--preview", "NAME", "show one thing alone: a road piece (gate, trap, ...), popup:NAME, crowd:N (1 to 2000) or battle:N (1 to 500 a side)",
            (o, v) => o.Preview = PreviewRequest.Parse(v)),
        new("--verbose", null, "also log the game's own chatter (text sizes made, drawing details)", (o, _) => o.Verbose = true),
        new("--version", null, "print the version and stop", (o, _) => o.ShowVersion = true),
        new("--help", null, "this text", (o, _) => o.ShowHelp = true, Alias: "-h"),
    };

    /// <summary>The game's version, as built into the program.</summary>
    public static string Version { get; } = ReadVersion();

    private static string ReadVersion()
    {
        var asm = typeof(LaunchOptions).Assembly;
        string? info = asm.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion;
        // The build appends the commit after a '+'; the player needs the number.
        if (!string.IsNullOrEmpty(info)) return info.Split('+')[0];
        return asm.GetName().Version?.ToString(3) ?? "0.0.0";
    }

    /// <summary>The help text, made from <see cref="Table"/>; names the default data folder.</summary>
    public static string Usage()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("Legion Rush ").Append(Version).Append(" — options:\n");
        foreach (var opt in Table)
        {
            string head = opt.Value == null ? opt.Name : opt.Name + " " + opt.Value;
            if (opt.Alias != null) head += ", " + opt.Alias;
            sb.Append("  ").Append(head.PadRight(28)).Append(' ').Append(opt.Help).Append('\n');
        }
        sb.Append("The data folder is ").Append(DefaultDataDir()).Append(" unless --data-dir names another.\n");
        return sb.ToString();
    }

    /// <summary>The command line given, kept for a crash report.</summary>
    public IReadOnlyList<string> Arguments { get; private set; } = Array.Empty<string>();

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> naming the bad option or script line.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions { Arguments = args.ToArray() };
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            LaunchOption? opt = null;
            foreach (var candidate in Table)
                if (candidate.Name == a || candidate.Alias == a) { opt = candidate; break; }
            if (opt == null) throw new ArgumentException($"Unknown option '{a}'. Try --help.");
            string value = "";
            if (opt.Value != null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value.");
                value = args[++i];
            }
            opt.Apply(o, value);
        }
        // A recording carries its seed and start moment; given options still win.
        o.Seed ??= o.Input?.Seed;
        // A script plays the same game every time: one that names no seed (a hand-written one) gets a fixed one.
        if (o.Input != null) o.Seed ??= SCRIPT_SEED;
        o.Now ??= o.Input?.Now;
        if (o.RecordPath != null && o.RecordPath == o.InputPath) throw new ArgumentException("--record cannot write over the --input script it plays.");
        if (o.ScreenshotPath != null && o.Headless) throw new ArgumentException("--screenshot needs a window; it cannot be used with --headless.");
        return o;
    }

    private static float PositiveFloat(string name, string v)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !(f > 0) || float.IsInfinity(f))
            throw new ArgumentException($"{name} needs a number of seconds above 0, not '{v}'.");
        return f;
    }
}
