namespace LegionRush.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the game log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double GameTime);

/// <summary>
/// The game's log: console, a game.log file in the data folder, and an in-memory list that tests read.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly List<LogEntry> _entries = new();
    private StreamWriter? _file;
    private Func<double> _time = () => 0;

    public bool WriteToConsole { get; set; } = true;
    /// <summary>Lowest level echoed to the console; the file always gets everything.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public int MaxEntriesKept { get; set; } = 20000;
    public IReadOnlyList<LogEntry> Entries => _entries;

    internal void UseClock(GameClock clock) => _time = () => clock.Time;

    /// <summary>Appends to the given file from now on; a file that cannot be opened is reported and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            _file = null;
            Error($"Cannot open the log file {path}: {e.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public bool Contains(string fragment)
    {
        foreach (var e in _entries) if (e.Message.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public int Count(string fragment)
    {
        int n = 0;
        foreach (var e in _entries) if (e.Message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _time());
        if (_entries.Count >= MaxEntriesKept) _entries.RemoveRange(0, MaxEntriesKept / 4);
        _entries.Add(entry);
        string line = $"[{entry.GameTime,8:0.000}] {Label(level)} {message}";
        if (WriteToConsole && level >= ConsoleLevel)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
        }
        try { _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}"); }
        catch (IOException) { _file = null; }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    public void Dispose() => _file?.Dispose();
}
