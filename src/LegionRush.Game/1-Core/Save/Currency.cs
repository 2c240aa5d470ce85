namespace LegionRush.Game.Core.Save;

/// <summary>
/// DataManager.ChangeCurrency changes the balance for Gold only; None logs an error.
/// </summary>
public enum Currency
{
    None = 0,
    Gold = 1,
}
