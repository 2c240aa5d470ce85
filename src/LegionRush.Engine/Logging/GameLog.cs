using System.Text;

namespace LegionRush.Engine;

/// <summary>How much a log line matters; <see cref="Debug"/> lines are the game's own chatter, kept only when asked for.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line of the game log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double GameTime);

/// <summary>
/// The game's log: console, a game.log file in the data folder, and an in-memory list that tests read.
/// Lines for the console and the file are buffered and written once a frame (<see cref="FlushPending"/>),
/// at once for an error, and when the log is disposed at quit, so a frame that logs many lines costs one
/// write instead of one per line.
/// </summary>
public sealed class GameLog : IDisposable
{
    /// <summary>A frame that logs more than this is written out before it ends.</summary>
    private const int MaxBuffered = 64 * 1024;

    private readonly List<LogEntry> _entries = new();
    private readonly StringBuilder _fileLines = new();
    private readonly StringBuilder _consoleLines = new();
    private StreamWriter? _file;
    private Func<double> _time = () => 0;

    public bool WriteToConsole { get; set; } = true;
    /// <summary>Lowest level echoed to the console; the file always gets everything.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public int MaxEntriesKept { get; set; } = 20000;
    /// <summary>Whether <see cref="LogLevel.Debug"/> lines are kept and written (<c>--verbose</c>); off, they cost nothing.</summary>
    public bool Verbose { get; set; }
    public IReadOnlyList<LogEntry> Entries => _entries;

    internal void UseClock(GameClock clock) => _time = () => clock.Time;

    /// <summary>Appends to the given file from now on; a file that cannot be opened is reported and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
        }
        catch (Exception e)
        {
            _file = null;
            Error($"Cannot open the log file {path}: {e.Message}");
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);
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
        if (level == LogLevel.Debug && !Verbose) return;
        var entry = new LogEntry(level, message, _time());
        if (_entries.Count >= MaxEntriesKept) _entries.RemoveRange(0, MaxEntriesKept / 4);
        _entries.Add(entry);
        string line = Format(entry);
        if (WriteToConsole && level >= ConsoleLevel)
        {
            if (level == LogLevel.Error)
            {
                // What came before the error is printed first, so the console keeps the order.
                FlushConsole();
                Console.Error.WriteLine(line);
            }
            else
            {
                _consoleLines.Append(line).Append('\n');
            }
        }
        if (_file != null) _fileLines.Append($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}").Append('\n');
        // An error is on disk at once: it may be the last thing the game says.
        if (level == LogLevel.Error || _fileLines.Length + _consoleLines.Length > MaxBuffered) FlushPending();
    }

    /// <summary>Writes the buffered lines to the console and the file; the engine calls it at the end of every frame.</summary>
    public void FlushPending()
    {
        FlushConsole();
        if (_fileLines.Length == 0) return;
        try
        {
            _file?.Write(_fileLines);
            _file?.Flush();
        }
        catch (IOException) { _file = null; }
        _fileLines.Clear();
    }

    private void FlushConsole()
    {
        if (_consoleLines.Length == 0) return;
        Console.Out.Write(_consoleLines);
        Console.Out.Flush();
        _consoleLines.Clear();
    }

    /// <summary>The last <paramref name="count"/> lines as the file has them (without the wall-clock date), oldest first.</summary>
    public IReadOnlyList<string> Recent(int count)
    {
        int start = Math.Max(0, _entries.Count - count);
        var lines = new List<string>(_entries.Count - start);
        for (int i = start; i < _entries.Count; i++) lines.Add(Format(_entries[i]));
        return lines;
    }

    private static string Format(LogEntry e) => $"[{e.GameTime,8:0.000}] {Label(e.Level)} {e.Message}";

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    public void Dispose()
    {
        FlushPending();
        _file?.Dispose();
        _file = null;
    }
}
