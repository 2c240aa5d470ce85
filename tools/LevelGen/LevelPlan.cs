namespace LegionRush.Tools.LevelGen;

/// <summary>What one level is made of, in running order.</summary>
internal sealed record LevelPlan(int Number, IReadOnlyList<Beat> Beats);
