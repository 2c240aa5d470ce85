using LegionRush.Game.Levels;

namespace LegionRush.Game.Run;

/// <summary>Where level templates come from: the shipped files, or a test's fixtures.</summary>
public interface ILevelSource
{
    /// <summary>The number of templates, numbered 1 to this.</summary>
    int lv_count { get; }

    /// <summary>Template <paramref name="level"/>; throws <see cref="LevelDataException"/> naming the file and field when it cannot be used.</summary>
    LevelTemplate Load(int level);
}
