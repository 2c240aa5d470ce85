using LegionRush.Game.Core;
using LegionRush.Game.Core.Content;

namespace LegionRush.Game.Levels;

/// <summary>A level template or the level table cannot be used; see <see cref="ContentDataException.Problems"/>.</summary>
public sealed class LevelDataException : ContentDataException
{
    public LevelDataException(IReadOnlyList<ContentProblem> problems) : base(problems)
    {
    }
}
