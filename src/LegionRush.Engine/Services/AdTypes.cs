namespace LegionRush.Engine.Services;

/// <summary>The advertisement formats the simulated networks serve.</summary>
public enum AdFormat { Interstitial, Rewarded, Banner, MRec, AppOpen }

/// <summary>What a network tells about one ad: its unit, who served it, where, and what it earned (USD).</summary>
public sealed record AdInfo(string AdUnitIdentifier, AdFormat Format, string NetworkName, string Placement, double Revenue);

/// <summary>Why a load or a display failed, as the network words it.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>A paid amount as the app-open network reports it: a currency code and millionths of that currency.</summary>
public readonly record struct AdValue(string CurrencyCode, long ValueMicros);

/// <summary>The full-screen ad now on screen: what it is and how its countdown stands.</summary>
public sealed class FullScreenAdState
{
    internal FullScreenAdState(AdFormat format, string unitId, float seconds)
    {
        Format = format;
        AdUnitIdentifier = unitId;
        SecondsLeft = seconds;
    }

    public AdFormat Format { get; }
    public string AdUnitIdentifier { get; }
    /// <summary>Seconds left of the countdown; 0 once the ad has run to its end.</summary>
    public float SecondsLeft { get; internal set; }
    /// <summary>A rewarded video earned its reward (its countdown reached the end before it was closed).</summary>
    public bool RewardEarned { get; internal set; }
}

/// <summary>Callbacks of a full-screen format (interstitial or rewarded), each with the ad unit id.</summary>
public sealed class FullScreenAdEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdError, AdInfo>? DisplayFailed;
    public event Action<string, AdInfo>? Displayed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? Hidden;
    public event Action<string, AdInfo>? RevenuePaid;
    /// <summary>Rewarded videos only: the player watched to the end.</summary>
    public event Action<string, AdInfo>? RewardReceived;

    internal void RaiseLoaded(string u, AdInfo i) => Loaded?.Invoke(u, i);
    internal void RaiseLoadFailed(string u, AdError e) => LoadFailed?.Invoke(u, e);
    internal void RaiseDisplayFailed(string u, AdError e, AdInfo i) => DisplayFailed?.Invoke(u, e, i);
    internal void RaiseDisplayed(string u, AdInfo i) => Displayed?.Invoke(u, i);
    internal void RaiseClicked(string u, AdInfo i) => Clicked?.Invoke(u, i);
    internal void RaiseHidden(string u, AdInfo i) => Hidden?.Invoke(u, i);
    internal void RaiseRevenuePaid(string u, AdInfo i) => RevenuePaid?.Invoke(u, i);
    internal void RaiseRewardReceived(string u, AdInfo i) => RewardReceived?.Invoke(u, i);
}

/// <summary>Callbacks of a view format (banner or MREC), each with the ad unit id.</summary>
public sealed class ViewAdEvents
{
    public event Action<string, AdInfo>? Loaded;
    public event Action<string, AdError>? LoadFailed;
    public event Action<string, AdInfo>? Clicked;
    public event Action<string, AdInfo>? RevenuePaid;
    public event Action<string, AdInfo>? Expanded;
    public event Action<string, AdInfo>? Collapsed;

    internal void RaiseLoaded(string u, AdInfo i) => Loaded?.Invoke(u, i);
    internal void RaiseLoadFailed(string u, AdError e) => LoadFailed?.Invoke(u, e);
    internal void RaiseClicked(string u, AdInfo i) => Clicked?.Invoke(u, i);
    internal void RaiseRevenuePaid(string u, AdInfo i) => RevenuePaid?.Invoke(u, i);
    internal void RaiseExpanded(string u, AdInfo i) => Expanded?.Invoke(u, i);
    internal void RaiseCollapsed(string u, AdInfo i) => Collapsed?.Invoke(u, i);
}

/// <summary>How the simulated networks behave: load time, fill and failure rates, how long an ad runs.</summary>
public sealed class AdNetworkOptions
{
    /// <summary>Seconds a load takes before it reports.</summary>
    public float LoadSeconds { get; set; } = 1.5f;
    /// <summary>Share of loads that find an ad (0 to 1); the rest fail with "no fill".</summary>
    public double FillRate { get; set; } = 0.9;
    /// <summary>Share of loads that fail with a network error before fill is considered (0 to 1).</summary>
    public double FailureRate { get; set; } = 0.05;
    /// <summary>Share of shows that fail to display (0 to 1).</summary>
    public double DisplayFailureRate { get; set; }
    public float InterstitialSeconds { get; set; } = 5f;
    public float RewardedSeconds { get; set; } = 15f;
    public float AppOpenSeconds { get; set; } = 5f;
    /// <summary>Country the network's configuration reports.</summary>
    public string CountryCode { get; set; } = "US";
}
