namespace LegionRush.Game.Core.Content;

/// <summary>A content file that cannot be used; the message lists every problem, one per line,
/// each naming the file and the field.</summary>
public class ContentDataException : Exception
{
    public ContentDataException(IReadOnlyList<ContentProblem> problems)
        : base(string.Join(Environment.NewLine, problems))
    {
        if (problems.Count == 0)
            throw new ArgumentException("A content error needs at least one problem.", nameof(problems));
        Problems = problems;
    }

    public IReadOnlyList<ContentProblem> Problems { get; }
}
