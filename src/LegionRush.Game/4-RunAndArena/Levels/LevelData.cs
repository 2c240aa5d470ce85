using LegionRush.Game.Core;
using LegionRush.Game.Core.Content;

namespace LegionRush.Game.Levels;

/// <summary>The table of levels: templates are numbered 1 to <see cref="lv_count"/>.</summary>
public sealed record LevelData
{
    /// <summary>Past the last template the game replays the last eleven, so there must be at least eleven.</summary>
    public const int MIN_LEVEL_COUNT = 11;
    /// <summary>More templates than any campaign holds; the level generator writes far fewer.</summary>
    public const int MAX_LEVEL_COUNT = 10_000;

    [Bounds(MIN_LEVEL_COUNT, MAX_LEVEL_COUNT)] public required int lv_count { get; init; }
}
