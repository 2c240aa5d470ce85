namespace LegionRush.Engine;

/// <summary>Whether the machine can reach the network; scripts and tests can switch it off.</summary>
public sealed class NetworkStatus
{
    public bool IsReachable { get; set; } = true;
}
