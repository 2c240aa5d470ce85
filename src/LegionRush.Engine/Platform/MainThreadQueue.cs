using System.Collections.Concurrent;

namespace LegionRush.Engine;

/// <summary>Work handed over from other threads, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private int _pendingOffThread;

    public void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Background work started and not yet posted back; tests step frames until it is zero.</summary>
    public int Pending => _queue.Count + Volatile.Read(ref _pendingOffThread);

    /// <summary>Background work started and not yet posted back (what a test host may wait for without stepping).</summary>
    public int OffThread => Volatile.Read(ref _pendingOffThread);

    internal void BeginWork() { lock (_posted) _pendingOffThread++; }

    internal void PostFromWork(Action action)
    {
        _queue.Enqueue(action);
        lock (_posted)
        {
            _pendingOffThread--;
            Monitor.PulseAll(_posted);
        }
    }

    private readonly object _posted = new();

    /// <summary>Blocks until no background work is under way or the time is up; true when none is.</summary>
    public bool WaitForOffThreadWork(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_posted)
        {
            while (_pendingOffThread > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_posted, left);
            }
            return true;
        }
    }

    internal void Drain(GameLog log)
    {
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { log.Error($"Main-thread task failed: {e}"); }
        }
    }
}
