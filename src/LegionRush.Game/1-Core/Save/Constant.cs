namespace LegionRush.Game.Core.Save;

/// <summary>Price and reward rules, and the reference moment of the lucky-spin timestamp.</summary>
public static class Constant
{
    public const int PRICE_BASE = 100;
    public const int PRICE_STEP = 305;
    public const int REWARD_BASE = 200;
    public const int REWARD_STEP = 300;
    public static readonly DateTime ORIGINAL_TIME = new(2022, 11, 16, 0, 0, 0, DateTimeKind.Local);
    public const string REVIVE = "Revive";
}
