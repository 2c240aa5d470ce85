using System.Text;

namespace LegionRush.Engine;

/// <summary>How much a log line matters; <see cref="Debug"/> lines are the game's own chatter, kept only when asked for.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>One line of the game log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double GameTime);

/// <summary>
/// The game's log: console, a game.log file in the data folder, and an in-memory list that tests read.
/// Lines for the console and the file are buffered and handed over once a frame (<see cref="FlushPending"/>),
/// at once for an error, and when the log is disposed at quit, so a frame that logs many lines costs one
/// hand-over instead of one per line. The file is written off the main thread by <see cref="Files"/> and
/// rolls at a megabyte, keeping the last three; an error waits until it is on disk, as it may be the last
/// thing the game says. Control characters in a message (text from a server, a file) are written escaped,
/// so the file stays one readable line per entry.
/// </summary>
public sealed class GameLog : IDisposable
{
    /// <summary>A frame that logs more than this is written out before it ends.</summary>
    private const int MaxBuffered = 64 * 1024;

    private readonly List<LogEntry> _entries = new();
    private readonly StringBuilder _fileLines = new();
    private readonly StringBuilder _consoleLines = new();
    private AppendTarget? _file;
    private string? _fileProblemReported;
    private Func<double> _time = () => 0;

    /// <summary>The off-thread writer of the log file, shared with the other files the game appends to (analytics).</summary>
    public FileAppender Files { get; } = new();

    public bool WriteToConsole { get; set; } = true;
    /// <summary>Lowest level echoed to the console; the file always gets everything.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public int MaxEntriesKept { get; set; } = 20000;
    /// <summary>Whether <see cref="LogLevel.Debug"/> lines are kept and written (<c>--verbose</c>); off, they cost nothing.</summary>
    public bool Verbose { get; set; }
    public IReadOnlyList<LogEntry> Entries => _entries;

    internal void UseClock(GameClock clock) => _time = () => clock.Time;

    /// <summary>Appends to the given file from now on; a file that cannot be written is reported and the game goes on.</summary>
    public void OpenFile(string path)
    {
        _file = Files.Open(path);
    }

    /// <summary>Waits until every line handed over so far is in the file.</summary>
    public void WaitUntilWritten()
    {
        FlushPending();
        Files.Flush();
        ReportFileProblem();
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
        if (level == LogLevel.Error) WaitUntilWritten();
        else if (_fileLines.Length + _consoleLines.Length > MaxBuffered) FlushPending();
    }

    /// <summary>Writes the buffered lines to the console and the file; the engine calls it at the end of every frame.</summary>
    public void FlushPending()
    {
        FlushConsole();
        if (_fileLines.Length == 0) return;
        if (_file != null) Files.Append(_file, _fileLines.ToString());
        _fileLines.Clear();
        ReportFileProblem();
    }

    /// <summary>A failing log file is said once on the console and in memory (not in the file), and again when it recovers.</summary>
    private void ReportFileProblem()
    {
        var problem = _file?.Problem;
        if (problem == _fileProblemReported) return;
        _fileProblemReported = problem;
        string text = problem != null ? $"Cannot write the log file {_file!.FilePath}: {problem}" : $"The log file {_file!.FilePath} is written again.";
        var level = problem != null ? LogLevel.Error : LogLevel.Info;
        if (_entries.Count >= MaxEntriesKept) _entries.RemoveRange(0, MaxEntriesKept / 4);
        _entries.Add(new LogEntry(level, text, _time()));
        if (WriteToConsole) Console.Error.WriteLine($"[{_time(),8:0.000}] {Label(level)} {text}");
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

    private static string Format(LogEntry e) => $"[{e.GameTime,8:0.000}] {Label(e.Level)} {LogText.Escape(e.Message)}";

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
        Files.Dispose();
        ReportFileProblem();
        _file = null;
    }
}
