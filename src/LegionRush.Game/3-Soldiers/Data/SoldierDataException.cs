using LegionRush.Game.Core.Content;

namespace LegionRush.Game.Soldiers.Data;

/// <summary>A soldier table cannot be used; see <see cref="ContentDataException.Problems"/>.</summary>
public sealed class SoldierDataException : ContentDataException
{
    public SoldierDataException(IReadOnlyList<ContentProblem> problems) : base(problems)
    {
    }
}
