namespace LegionRush.Tools.LevelGen;

/// <summary>What one level is made of, in running order. Every tenth level is a boss level.</summary>
internal sealed record LevelPlan(int Number, IReadOnlyList<Beat> Beats)
{
    public const int BOSS_EVERY = 10;

    public bool Boss => Number % BOSS_EVERY == 0;

    /// <summary>The level right after a boss: lighter, a breather.</summary>
    public bool AfterBoss => Number > 1 && (Number - 1) % BOSS_EVERY == 0;
}
