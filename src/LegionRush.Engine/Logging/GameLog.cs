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
/// A line that says the same as the one before (every winner of a big fight saying "VictoryState", every
/// soldier of a gate saying "st") is kept in memory each time, but the console and the file write it once
/// and then "last message repeated N times" when the run ends: at the next other line, at the end of a
/// frame that did not repeat it, or when the log is flushed for good. A line written costs no allocation
/// beyond its message and its slot in memory, which <see cref="KeepRoomFor"/> makes ahead.
/// </summary>
public sealed class GameLog : IDisposable
{
    /// <summary>A frame that logs more than this is written out before it ends.</summary>
    private const int MaxBuffered = 64 * 1024;

    private readonly List<LogEntry> _entries = new();
    private StringBuilder _fileLines = new(4096);
    private readonly StringBuilder _consoleLines = new(4096);
    // The run of repeats of the last line written: how many, and when the last of them came.
    private string? _lastMessage;
    private LogLevel _lastLevel;
    private int _repeats;
    private double _repeatTime;
    private DateTime _repeatWall;
    private bool _repeatedThisFrame;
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
        EndRun();
        WriteBuffered();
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

    /// <summary>
    /// Makes room in memory for <paramref name="lines"/> more lines (up to <see cref="MaxEntriesKept"/>), so
    /// the frames that log them grow nothing. The engine calls it whenever it builds a scene.
    /// </summary>
    public void KeepRoomFor(int lines)
    {
        int want = Math.Min(MaxEntriesKept, _entries.Count + lines);
        if (_entries.Capacity < want) _entries.Capacity = want;
    }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Debug && !Verbose) return;
        double time = _time();
        if (_entries.Count >= MaxEntriesKept) _entries.RemoveRange(0, MaxEntriesKept / 4);
        _entries.Add(new LogEntry(level, message, time));
        bool console = WriteToConsole && level >= ConsoleLevel;
        if (level != LogLevel.Error && level == _lastLevel && string.Equals(message, _lastMessage, StringComparison.Ordinal))
        {
            _repeats++;
            _repeatTime = time;
            if (_file != null) _repeatWall = DateTime.UtcNow;
            _repeatedThisFrame = true;
            return;
        }
        EndRun();
        _lastMessage = message;
        _lastLevel = level;
        if (console)
        {
            if (level == LogLevel.Error)
            {
                // What came before the error is printed first, so the console keeps the order.
                FlushConsole();
                Console.Error.WriteLine(Format(new LogEntry(level, message, time)));
            }
            else
            {
                AppendLine(_consoleLines, time, level, message);
            }
        }
        if (_file != null)
        {
            AppendDate(_fileLines, DateTime.UtcNow);
            AppendLine(_fileLines, time, level, message);
        }
        // An error is on disk at once: it may be the last thing the game says.
        if (level == LogLevel.Error) WaitUntilWritten();
        else if (_fileLines.Length + _consoleLines.Length > MaxBuffered) WriteBuffered();
    }

    // Writes the count of the run of repeats that ends now, if there was one.
    private void EndRun()
    {
        if (_repeats == 0) return;
        int n = _repeats;
        _repeats = 0;
        _repeatedThisFrame = false;
        if (WriteToConsole && _lastLevel >= ConsoleLevel) AppendRepeats(_consoleLines, _repeatTime, _lastLevel, n);
        if (_file != null)
        {
            AppendDate(_fileLines, _repeatWall);
            AppendRepeats(_fileLines, _repeatTime, _lastLevel, n);
        }
    }

    // The file's and the console's line, straight into the buffer (the formatting
    // handlers of interpolated text box some values, so each part is formatted by hand).
    private static void AppendLine(StringBuilder to, double time, LogLevel level, string message)
    {
        AppendStart(to, time, level);
        to.Append(' ').Append(LogText.Escape(message)).Append('\n');
    }

    private static void AppendRepeats(StringBuilder to, double time, LogLevel level, int n)
    {
        AppendStart(to, time, level);
        to.Append(" last message repeated ").Append(n).Append(n == 1 ? " time" : " times").Append('\n');
    }

    // "[   1.234] INFO " as Format writes it: the game time right-aligned in eight places.
    private static void AppendStart(StringBuilder to, double time, LogLevel level)
    {
        Span<char> digits = stackalloc char[32];
        if (!time.TryFormat(digits, out int n, "0.000")) n = 0;
        to.Append('[');
        if (n < 8) to.Append(' ', 8 - n);
        to.Append(digits[..n]).Append("] ").Append(Label(level));
    }

    private void AppendDate(StringBuilder to, DateTime utc)
    {
        Span<char> text = stackalloc char[32];
        if (utc.Add(LocalOffset(utc)).TryFormat(text, out int n, "yyyy-MM-dd HH:mm:ss")) to.Append(text[..n]);
        to.Append(' ');
    }

    // The local time's offset, looked up once an hour (the clocks change on the hour): the local time
    // itself makes garbage now and then.
    private TimeSpan LocalOffset(DateTime utc)
    {
        long hour = utc.Ticks / TimeSpan.TicksPerHour;
        if (hour != _offsetHour)
        {
            _offsetHour = hour;
            _offset = TimeZoneInfo.Local.GetUtcOffset(utc);
        }
        return _offset;
    }

    private long _offsetHour = -1;
    private TimeSpan _offset;

    /// <summary>
    /// Writes the buffered lines to the console and the file; the engine calls it at the end of every frame.
    /// A run of repeats that this frame did not add to ends here.
    /// </summary>
    public void FlushPending()
    {
        if (_repeats > 0 && !_repeatedThisFrame)
        {
            EndRun();
            _lastMessage = null; // the same line later is news again: it is written whole
        }
        _repeatedThisFrame = false;
        WriteBuffered(now: false);
    }

    // The end of a frame hands the file's lines over only when the writer has an empty buffer to give back
    // (on a busy machine it may still be writing the last ones): otherwise they wait for the next frame
    // rather than a new buffer being made. A full buffer, an error and the quit hand them over at once.
    private void WriteBuffered(bool now = true)
    {
        FlushConsole();
        if (_fileLines.Length == 0) return;
        if (_file == null) _fileLines.Clear();
        else if (now || _fileLines.Length > MaxBuffered / 2) _fileLines = Files.Hand(_file, _fileLines);
        else if (Files.TryHand(_file, _fileLines, out var next)) _fileLines = next;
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
        var entry = new LogEntry(level, text, _time());
        _entries.Add(entry);
        if (WriteToConsole) Console.Error.WriteLine(Format(entry));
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

    // The one line every output shares, built by the same code the buffered writes use, so the two cannot drift.
    private static string Format(LogEntry e)
    {
        var line = new StringBuilder(64);
        AppendLine(line, e.GameTime, e.Level, e.Message);
        return line.ToString(0, line.Length - 1);
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    public void Dispose()
    {
        EndRun();
        WriteBuffered();
        Files.Dispose();
        ReportFileProblem();
        _file = null;
    }
}
