namespace LegionRush.Tools.LevelGen;

/// <summary>What one level is made of, in running order. Every tenth level is a boss level, and so is
/// <see cref="FIRST_BOSS"/>.</summary>
internal sealed record LevelPlan(int Number, IReadOnlyList<Beat> Beats)
{
    public const int BOSS_EVERY = 10;

    /// <summary>The first real fight. The enemies before it are small enough for a player who has not found
    /// merging yet, while a person's army grows several times a level there (every run's survivors join it);
    /// an enemy that only ever grew 40% a level could not catch up with it, so the first boss closes the gap.
    /// It comes after the five levels that each teach one thing on the road, which a new player should win at
    /// the first try; from here on a fight may be lost.</summary>
    public const int FIRST_BOSS = 6;

    /// <summary>The last template is no boss: the game replays from <c>lv_count − 10</c> on after it, and that
    /// template is a boss, so the replays would put two bosses in a row with no lighter level between them.</summary>
    public static bool IsBoss(int number) => number == FIRST_BOSS || (number % BOSS_EVERY == 0 && number < LevelPlans.COUNT);

    public bool Boss => IsBoss(Number);

    /// <summary>The level right after a boss: lighter, a breather.</summary>
    public bool AfterBoss => Number > 1 && IsBoss(Number - 1);
}
