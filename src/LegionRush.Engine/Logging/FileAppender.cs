using System.Collections.Concurrent;
using System.Text;

namespace LegionRush.Engine;

/// <summary>
/// Appends text to files off the main thread, rolling each file when it would pass its size: the full
/// file becomes NAME.1, the older ones move up to NAME.<see cref="AppendTarget.Keep"/>, and the oldest
/// goes. The game hands text over and goes on; one worker on the thread pool writes whatever is queued,
/// in order, then ends, so an idle appender holds no thread. <see cref="Flush"/> waits until everything
/// handed over so far is on disk (at quit, after an error, and in tests).
/// </summary>
public sealed class FileAppender : IDisposable
{
    /// <summary>A file rolls before it would pass one megabyte.</summary>
    public const long DefaultRollBytes = 1024 * 1024;
    /// <summary>Rolled files kept beside the current one.</summary>
    public const int DefaultKeep = 3;

    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly ConcurrentQueue<(AppendTarget Target, string Text)> _queue = new();
    private readonly object _gate = new();
    private readonly List<AppendTarget> _targets = new();
    private Task _worker = Task.CompletedTask;
    private bool _working;
    private bool _disposed;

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
        lock (_gate)
        {
            if (_disposed) return;
            _queue.Enqueue((target, text));
            if (_working) return;
            _working = true;
            _worker = Task.Run(Work);
        }
    }

    /// <summary>Waits until every text handed over before this call is written.</summary>
    public void Flush()
    {
        Task worker;
        lock (_gate) worker = _worker;
        worker.Wait();
    }

    private void Work()
    {
        while (true)
        {
            while (_queue.TryDequeue(out var item)) item.Target.Write(item.Text);
            lock (_gate)
            {
                if (!_queue.IsEmpty) continue;
                foreach (var t in _targets) t.FlushStream();
                _working = false;
                return;
            }
        }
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

    internal static byte[] Encode(string text) => Utf8.GetBytes(text);
}
