namespace LegionRush.Game.Core.Content;

/// <summary>One thing wrong with a content file: which file, which field (a JSON path such as
/// <c>roads[1].pathPoints</c>) and what is wrong with it.</summary>
public sealed record ContentProblem(string File, string Field, string Problem)
{
    public override string ToString() => $"{File}: {Field}: {Problem}";
}
