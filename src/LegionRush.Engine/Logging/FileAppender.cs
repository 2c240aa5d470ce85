using System.Collections.Concurrent;
using System.Text;

namespace LegionRush.Engine;

/// <summary>
/// Appends text to files off the main thread, rolling each file when it would pass its size: the full
/// file becomes NAME.1, the older ones move up to NAME.<see cref="AppendTarget.Keep"/>, and the oldest
/// goes. The game hands text over and goes on; one worker on the thread pool writes whatever is queued,
/// in order, then ends, so an idle appender holds no thread. <see cref="Flush"/> waits until everything
/// handed over so far is on disk (at quit, after an error, and in tests). Handing over a buffer of lines
/// (<see cref="Hand"/>) costs the caller no copy: the buffer is written as it is and comes back empty for
/// a later hand-over, so a frame that logs allocates nothing here.
/// </summary>
public sealed class FileAppender : IDisposable
{
    /// <summary>A file rolls before it would pass one megabyte.</summary>
    public const long DefaultRollBytes = 1024 * 1024;
    /// <summary>Rolled files kept beside the current one.</summary>
    public const int DefaultKeep = 3;
    /// <summary>Characters an empty buffer starts with: a busy frame's lines fit without it growing.</summary>
    private const int BufferChars = 16 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly ConcurrentQueue<(AppendTarget Target, string? Text, StringBuilder? Lines)> _queue = new();
    private readonly ConcurrentQueue<StringBuilder> _spare = new();
    private readonly object _gate = new();
    private readonly List<AppendTarget> _targets = new();
    private readonly Worker _worker;
    private bool _working;
    private bool _disposed;
    // The worker's own: the characters of a buffer and their bytes, grown to the largest hand-over.
    private char[] _chars = new char[BufferChars];
    private byte[] _bytes = new byte[BufferChars * 3];

    public FileAppender()
    {
        _worker = new Worker(this);
        // Empty buffers wait from the start: some are written while the next fills.
        for (int i = 0; i < 3; i++) _spare.Enqueue(new StringBuilder(BufferChars));
    }

    /// <summary>A file to append to from now on; nothing touches the disk until the first text arrives.</summary>
    public AppendTarget Open(string path, long rollBytes = DefaultRollBytes, int keep = DefaultKeep)
    {
        var target = new AppendTarget(Path.GetFullPath(path), Math.Max(1, rollBytes), Math.Max(1, keep));
        lock (_gate) _targets.Add(target);
        return target;
    }

    /// <summary>Queues text for the file; returns at once.</summary>
    public void Append(AppendTarget target, string text)
    {
        if (text.Length == 0) return;
        Queue(target, text, null);
    }

    /// <summary>
    /// Queues <paramref name="lines"/> for the file and returns an empty buffer to fill next; the caller
    /// must not touch <paramref name="lines"/> again. An empty buffer is handed straight back.
    /// </summary>
    public StringBuilder Hand(AppendTarget target, StringBuilder lines)
    {
        if (lines.Length == 0) return lines;
        var next = _spare.TryDequeue(out var spare) ? spare : new StringBuilder(BufferChars);
        if (!Queue(target, null, lines)) lines.Clear(); // closed: the text goes nowhere, as a string's would
        return next;
    }

    /// <summary>
    /// As <see cref="Hand"/>, but only when an empty buffer is waiting: false, and nothing queued, while the
    /// writer still holds them all (the caller keeps filling <paramref name="lines"/> and tries again later).
    /// </summary>
    public bool TryHand(AppendTarget target, StringBuilder lines, out StringBuilder next)
    {
        next = lines;
        if (lines.Length == 0) return true;
        if (!_spare.TryDequeue(out var spare)) return false;
        if (!Queue(target, null, lines)) lines.Clear();
        next = spare;
        return true;
    }

    private bool Queue(AppendTarget target, string? text, StringBuilder? lines)
    {
        lock (_gate)
        {
            if (_disposed) return false;
            _queue.Enqueue((target, text, lines));
            if (_working) return true;
            _working = true;
            ThreadPool.UnsafeQueueUserWorkItem(_worker, preferLocal: false);
            return true;
        }
    }

    /// <summary>Waits until every text handed over before this call is written.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_working) Monitor.Wait(_gate);
        }
    }

    private void Work()
    {
        while (true)
        {
            while (_queue.TryDequeue(out var item))
            {
                // Any failure is the file's problem, said by whoever reads it; the worker goes on with the rest.
                try
                {
                    if (item.Text != null) item.Target.Write(Utf8.GetBytes(item.Text));
                    else if (item.Lines != null) WriteLines(item.Target, item.Lines);
                }
                catch (Exception e) { item.Target.Fail(e.Message); }
            }
            lock (_gate)
            {
                if (!_queue.IsEmpty) continue;
                foreach (var t in _targets) t.FlushStream();
                _working = false;
                Monitor.PulseAll(_gate);
                return;
            }
        }
    }

    private void WriteLines(AppendTarget target, StringBuilder lines)
    {
        int n = lines.Length;
        if (_chars.Length < n) _chars = new char[Math.Max(n, _chars.Length * 2)];
        lines.CopyTo(0, _chars, 0, n);
        int most = Utf8.GetMaxByteCount(n);
        if (_bytes.Length < most) _bytes = new byte[most];
        int size = Utf8.GetBytes(_chars, 0, n, _bytes, 0);
        target.Write(new ReadOnlySpan<byte>(_bytes, 0, size));
        lines.Clear();
        // A buffer that grew far past its first size is let go rather than kept.
        if (lines.Capacity <= 4 * BufferChars) _spare.Enqueue(lines);
    }

    public void Dispose()
    {
        lock (_gate) _disposed = true;
        Flush();
        lock (_gate)
        {
            foreach (var t in _targets) t.Close();
            _targets.Clear();
        }
    }

    private sealed class Worker(FileAppender appender) : IThreadPoolWorkItem
    {
        public void Execute() => appender.Work();
    }
}
