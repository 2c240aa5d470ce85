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

    internal void BeginWork() => Interlocked.Increment(ref _pendingOffThread);

    internal void PostFromWork(Action action)
    {
        _queue.Enqueue(action);
        Interlocked.Decrement(ref _pendingOffThread);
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
