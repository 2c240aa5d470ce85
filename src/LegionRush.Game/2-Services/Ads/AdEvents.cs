using LegionRush.Engine;

namespace LegionRush.Game.Ads;

/// <summary>What the advertisements tell the screens above them, one set per game; the screens subscribe here.</summary>
public sealed class AdEvents
{
    /// <summary>A rewarded video was asked for and none could be shown: the player should be told.</summary>
    public event Action? RewardedUnavailable;

    /// <summary>The events of <paramref name="engine"/>'s game.</summary>
    public static AdEvents Of(GameEngine engine) => engine.Instances.State<AdEvents>();

    internal void RaiseRewardedUnavailable() => RewardedUnavailable?.Invoke();
}
