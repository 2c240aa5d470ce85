namespace LegionRush.Engine;

/// <summary>
/// Whether the machine can reach the network. Scripts and tests switch it off and on; on the desktop the
/// machine's own answer (<see cref="Probe"/>) is asked too, so a cable pulled while playing is noticed.
/// </summary>
public sealed class NetworkStatus
{
    private bool _switchedOn = true;
    private bool _lastAnswer = true;
    private long _askedAt;
    private bool _hasAnswer;

    /// <summary>How long one answer of the probe is trusted, in milliseconds; asking the system is not free.</summary>
    public const long ProbeMilliseconds = 1000;

    /// <summary>The machine's own check; none in the headless host, where only the switch counts.</summary>
    public Func<bool>? Probe { get; set; }

    /// <summary>Reachable when not switched off and, where there is a probe, the machine reports a connection.</summary>
    public bool IsReachable
    {
        get => _switchedOn && AskProbe();
        set => _switchedOn = value;
    }

    private bool AskProbe()
    {
        if (Probe == null) return true;
        // A real-time rate limit on a system query, not game time: the answer is about the machine.
        long now = Environment.TickCount64;
        if (_hasAnswer && now - _askedAt < ProbeMilliseconds) return _lastAnswer;
        _askedAt = now;
        _hasAnswer = true;
        try { _lastAnswer = Probe(); }
        // A check that cannot answer must not lock the player behind the no-internet popup.
        catch (Exception) { _lastAnswer = true; }
        return _lastAnswer;
    }

    /// <summary>The desktop's check: some network interface other than the loopback is up.</summary>
    public static bool MachineHasConnection() => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
}
