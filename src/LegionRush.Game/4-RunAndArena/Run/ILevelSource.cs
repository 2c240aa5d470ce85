using LegionRush.Game.Levels;

namespace LegionRush.Game.Run;

/// <summary>Where level templates come from: the shipped files, or a test's fixtures.</summary>
public interface ILevelSource
{
    /// <summary>The number of templates, numbered 1 to this.</summary>
    int lv_count { get; }

    /// <summary>Template <paramref name="level"/>; throws <see cref="LevelDataException"/> naming the file and field when it cannot be used.</summary>
    LevelTemplate Load(int level);

    /// <summary>
    /// When template <paramref name="level"/> came from a data folder's copy, the shipped one instead (it may
    /// throw like <see cref="Load"/>); null when there is no other to fall back on.
    /// </summary>
    LevelTemplate? LoadShipped(int level) => null;
}
