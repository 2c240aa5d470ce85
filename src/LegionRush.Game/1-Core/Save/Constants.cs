/*
 * Holds fixed numbers, one local date and a method that returns the chest level cap.
 */
namespace LegionRush.Game.Core.Save;

/// <summary>Tuning values kept for reference; the game does not read them.</summary>
public static class Constants
{
    public const int FRAME_RATE = 60;
    public const int LEVEL_EACH_THEME = 5;
    public const int TIME_GAMEPLAY = 30;
    public const int MAX_LIFE = 5;
    public const int MINUTE_LIFE_RECOVERY = 30;
    public const int MAX_LEVEL_CHEST = 5;
    public const int MAX_STAR_CHEST = 200;
    public const float SCALE_ITEM_MULTIPLY = 1.05f;
    /// <summary>
    /// DataManager counts spin seconds from the field of the same name in Constant, not from this
    /// one.
    /// </summary>
    public static readonly DateTime ORIGINAL_TIME = new(2022, 9, 1, 0, 0, 0, DateTimeKind.Local);

    public static int GET_MAX_LEVEL_CHEST() => MAX_LEVEL_CHEST;
}
