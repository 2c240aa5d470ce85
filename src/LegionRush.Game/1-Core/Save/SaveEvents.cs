using LegionRush.Engine;

namespace LegionRush.Game.Core.Save;

/// <summary>
/// What the save record tells the layers above it, one set per game: the gold label to show a new amount,
/// and a currency change to report to analytics. The record names neither the label nor the analytics;
/// they subscribe here, in whatever order they are made.
/// </summary>
public sealed class SaveEvents
{
    /// <summary>The gold label should show this amount now.</summary>
    public event Action<int>? GoldShown;

    /// <summary>A currency change to report: the currency, the signed amount and what it was for.</summary>
    public event Action<Currency, int, string>? CurrencyChanged;

    /// <summary>The events of <paramref name="engine"/>'s game.</summary>
    public static SaveEvents Of(GameEngine engine) => engine.Instances.State<SaveEvents>();

    internal void RaiseGoldShown(int gold) => GoldShown?.Invoke(gold);
    internal void RaiseCurrencyChanged(Currency currency, int amount, string reason) => CurrencyChanged?.Invoke(currency, amount, reason);
}
