using LegionRush.Game.Core;
using System.Globalization;
using System.Text;
using LegionRush.Engine;

namespace LegionRush.Game.Boot;

/// <summary>
/// What an exception nobody caught leaves behind: crash-YYYYMMDD-HHMMSS.log in the data folder with the
/// message, the stack, the last log lines, the options and the version, so a player has one file to send.
/// Writing it never touches the store: the record on disk stays as the last save left it.
/// </summary>
public static class CrashReport
{
    /// <summary>How many of the last log lines the report carries.</summary>
    public const int LogLines = 200;
    /// <summary>The exit code of a run that ended in a crash.</summary>
    public const int ExitCode = 4;

    /// <summary>The report's file name for a crash at that local moment.</summary>
    public static string FileName(DateTime at) => "crash-" + at.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".log";

    /// <summary>The report's text.</summary>
    public static string Text(Exception e, GameLog? log, LaunchOptions options, DateTime at)
    {
        var sb = new StringBuilder();
        sb.Append("Legion Rush ").Append(LaunchOptions.Version).Append(" stopped at ").Append(at.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("System: ").Append(System.Runtime.InteropServices.RuntimeInformation.OSDescription)
          .Append(", .NET ").Append(Environment.Version).Append('\n');
        sb.Append("Options: ").Append(options.Arguments.Count == 0 ? "(none)" : string.Join(' ', options.Arguments)).Append('\n');
        sb.Append("Data folder: ").Append(options.DataDir).Append("\n\n");
        sb.Append("Message: ").Append(e.GetType().FullName).Append(": ").Append(e.Message).Append("\n\n");
        sb.Append("Stack:\n").Append(e).Append("\n\n");
        var lines = log?.Recent(LogLines) ?? Array.Empty<string>();
        sb.Append("Last ").Append(lines.Count.ToString(CultureInfo.InvariantCulture)).Append(" log lines:\n");
        foreach (var line in lines) sb.Append(line).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Writes the report into the data folder (<paramref name="fallbackFolder"/>, by default the temporary
    /// folder, when that cannot be written) and returns its path, or null when no folder took it.
    /// </summary>
    public static string? Write(Exception e, GameLog? log, LaunchOptions options, DateTime at, string? fallbackFolder = null)
    {
        string text = Text(e, log, options, at);
        foreach (var dir in new[] { options.DataDir, fallbackFolder ?? Path.GetTempPath() })
        {
            try
            {
                Directory.CreateDirectory(dir);
                string path = Path.Combine(dir, FileName(at));
                File.WriteAllText(path, text, new UTF8Encoding(false));
                return path;
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
        }
        return null;
    }

    /// <summary>
    /// Reports a crash: a log line, the report file and where it is on stderr. Returns the report's path,
    /// or null when none could be written.
    /// </summary>
    public static string? Report(Exception e, GameLog? log, LaunchOptions options)
    {
        try { log?.Error("Crash: " + e.GetType().Name + ": " + e.Message); }
        catch (Exception) { /* the log itself may be what failed */ }
        string? path = Write(e, log, options, DateTime.Now);
        Console.Error.WriteLine("legion-rush: the game stopped on an error it did not expect: " + e.Message);
        Console.Error.WriteLine(path != null ? "  The report is in " + path : "  No report could be written; the error was:\n" + e);
        return path;
    }

    /// <summary>
    /// Runs <paramref name="body"/>; an exception that escapes it is reported (<see cref="Report"/>) and
    /// the run ends with <see cref="ExitCode"/>. Nothing is saved on that way out.
    /// </summary>
    public static int Guard(LaunchOptions options, Func<GameLog?> log, Func<int> body)
    {
        try
        {
            return body();
        }
        catch (Exception e)
        {
            var gameLog = log();
            Report(e, gameLog, options);
            try { gameLog?.Dispose(); }
            catch (Exception) { /* closing the log must not hide the report */ }
            return ExitCode;
        }
    }
}
