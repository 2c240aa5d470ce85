namespace LegionRush.Engine;

/// <summary>
/// Whether the machine can reach the network. Scripts and tests switch it off and on; on the desktop the
/// machine's own answer (<see cref="Probe"/>) is asked too, so a cable pulled while playing is noticed.
/// </summary>
public sealed class NetworkStatus : IThreadPoolWorkItem
{
    private bool _switchedOn = true;
    private volatile bool _lastAnswer = true;
    private long _askedAt;
    private bool _hasAnswer;
    private int _asking;

    /// <summary>How long one answer of the probe is trusted, in milliseconds; asking the system is not free.</summary>
    public const long ProbeMilliseconds = 1000;

    /// <summary>The machine's own check; none in the headless host, where only the switch counts.</summary>
    public Func<bool>? Probe { get; set; }

    /// <summary>The clock the answer ages by, in milliseconds (the machine's own unless a test sets one).</summary>
    public Func<long> Milliseconds { get; set; } = static () => Environment.TickCount64;

    /// <summary>Raised on the pool thread after an answer was asked there (tests wait for it).</summary>
    public event Action? Answered;

    /// <summary>Reachable when not switched off and, where there is a probe, the machine reports a connection.</summary>
    public bool IsReachable
    {
        get => _switchedOn && AskProbe();
        set => _switchedOn = value;
    }

    private bool AskProbe()
    {
        var probe = Probe;
        if (probe == null) return true;
        // A real-time rate limit on a system query, not game time: the answer is about the machine.
        long now = Milliseconds();
        if (!_hasAnswer)
        {
            // The first answer is waited for (the game asks while it starts up).
            _hasAnswer = true;
            _askedAt = now;
            _lastAnswer = Ask(probe);
            return _lastAnswer;
        }
        // Later ones are asked on a pool thread: the system's list of interfaces takes tens of kilobytes
        // and a millisecond or more to read, which no frame of play should pay. Until it answers, the last
        // answer holds, as it did for the second before.
        if (now - _askedAt >= ProbeMilliseconds && Interlocked.CompareExchange(ref _asking, 1, 0) == 0)
        {
            _askedAt = now;
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
        }
        return _lastAnswer;
    }

    void IThreadPoolWorkItem.Execute()
    {
        var probe = Probe;
        if (probe != null) _lastAnswer = Ask(probe);
        Volatile.Write(ref _asking, 0);
        Answered?.Invoke();
    }

    // A check that cannot answer must not lock the player behind the no-internet popup.
    private static bool Ask(Func<bool> probe)
    {
        try { return probe(); }
        catch (Exception) { return true; }
    }

    /// <summary>The desktop's check: some network interface other than the loopback is up.</summary>
    public static bool MachineHasConnection() => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
}
