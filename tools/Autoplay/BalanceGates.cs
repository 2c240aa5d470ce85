/*
 * Judges simulated campaign plays against fixed limits and returns one message per failure, an
 * empty list meaning that all bars are cleared. Check takes the three kinds of player in turn,
 * each with its own rules and only if it has rows, and then compares enemy strength from level to
 * level across all players. The level checks count rows against seeds, so they rely on one row per
 * player, seed and level.
 */
using System.Globalization;

namespace LegionRush.Tools.Autoplay;

/// <summary>The bars the campaign must clear for every player, level by level. Each failure is one line
/// that names the player, the level and the figure.</summary>
internal static class BalanceGates
{
    /// <summary>
    /// Shares run from 0 to 1. A figure exactly on its bar passes, for each of these limits.
    /// </summary>
    public const double EARLY_FIRST_TRY = 0.9;
    public const double ANY_FIRST_TRY = 0.5;
    public const double HUMAN_MEAN_TRIES = 2.0;
    public const double WIPEOUT_SHARE = 0.25;
    public const double PERFECT_MEAN_TRIES = 1.2;
    public const double HEALTH_LEFT_LOW = 0.1;
    public const double HEALTH_LEFT_HIGH = 0.7;
    public const double ENEMY_RISE = 1.4;
    public const double BATTLE_SHORTEST = 5;
    public const double BATTLE_LONGEST = 15;
    public const double REWARD_SHARE = 1.5;

    /// <summary>The failures of <paramref name="rows"/> over levels 1 to <paramref name="levels"/>;
    /// <paramref name="isBoss"/> tells the boss levels. A player missing from the rows is not judged.</summary>
    public static List<string> Check(IReadOnlyList<LevelResult> rows, int levels, Func<int, bool> isBoss)
    {
        var ci = CultureInfo.InvariantCulture;
        var failures = new List<string>();
        // Takes a FormattableString so that the numbers are formatted with the invariant culture;
        // a plain interpolated string would already have been formatted with the machine's own.
        void Fail(FormattableString what) => failures.Add(what.ToString(ci));
        List<LevelResult> Of(string player, int level) => rows.Where(r => r.Player == player && r.Level == level).ToList();
        bool Plays(string player) => rows.Any(r => r.Player == player);
        // The number of plays expected at every level is the number of distinct seeds in the
        // player's rows, so a seed without any row goes unnoticed.
        int Seeds(string player) => rows.Where(r => r.Player == player).Select(r => r.Seed).Distinct().Count();

        if (Plays("human"))
        {
            int seeds = Seeds("human");
            for (int level = 1; level <= levels; level++)
            {
                var at = Of("human", level);
                // A play that stopped earlier has no row here. The level's other checks are then
                // skipped, since averages over the remaining plays would flatter it, and with no
                // rows Average would throw.
                if (at.Count < seeds) { Fail($"human level {level}: reached by {at.Count} of {seeds} players"); continue; }
                double firstTry = at.Count(r => r.FirstTryWin) / (double)at.Count;
                double bar = level <= 5 ? EARLY_FIRST_TRY : ANY_FIRST_TRY;
                if (firstTry < bar) Fail($"human level {level}: {firstTry:P0} won at the first try, needs {bar:P0}");
                double tries = at.Average(r => r.Tries);
                if (tries > HUMAN_MEAN_TRIES || at.Any(r => !r.Won)) Fail($"human level {level}: {tries:0.00} tries on average ({at.Count(r => !r.Won)} never won), at most {HUMAN_MEAN_TRIES}");
                // Pools the tries of all plays instead of averaging a share per play. Two plays
                // with 1 and 3 tries and one wipeout between them give 1 / 4 = 25%, which still
                // passes.
                double wipeouts = at.Sum(r => r.RoadWipeouts) / (double)at.Sum(r => r.Tries);
                if (wipeouts > WIPEOUT_SHARE) Fail($"human level {level}: {wipeouts:P0} of the tries lost the whole army on the road, at most {WIPEOUT_SHARE:P0}");
                var firstWins = at.Where(r => r.FirstTryWin).ToList();
                // Health is judged from level 6 on, where the lower first-try bar also applies,
                // and over first-try wins alone. Without such a win there is nothing to average.
                if (level >= 6 && firstWins.Count > 0)
                {
                    double left = firstWins.Average(r => r.HealthLeft);
                    if (left < HEALTH_LEFT_LOW || left > HEALTH_LEFT_HIGH) Fail($"human level {level}: {left:P0} of the army's health left after a first-try win, wants {HEALTH_LEFT_LOW:P0} to {HEALTH_LEFT_HIGH:P0}");
                }
                double battle = at.Average(r => r.BattleSeconds);
                if (battle < BATTLE_SHORTEST || battle > BATTLE_LONGEST) Fail($"human level {level}: battles last {battle:0.0} s on average, wants {BATTLE_SHORTEST} to {BATTLE_LONGEST} s");
            }
            var all = rows.Where(r => r.Player == "human").ToList();
            double win = all.Sum(r => (double)r.WinGold), rewards = all.Sum(r => (double)r.BoxWheelLadderGold);
            // The test for win gold keeps the division in the message from dividing by zero.
            if (win > 0 && rewards > REWARD_SHARE * win) Fail($"human: the box, the wheel and the ladder paid {rewards / win:0.00}× the win gold, at most {REWARD_SHARE}×");
        }
        if (Plays("perfect"))
        {
            int seeds = Seeds("perfect");
            for (int level = 1; level <= levels; level++)
            {
                var at = Of("perfect", level);
                if (at.Count < seeds || at.Any(r => !r.Won)) { Fail($"perfect level {level}: not won by every player"); continue; }
                double tries = at.Average(r => r.Tries);
                if (tries > PERFECT_MEAN_TRIES) Fail($"perfect level {level}: {tries:0.00} tries on average, at most {PERFECT_MEAN_TRIES}");
            }
        }
        if (Plays("never-merge"))
        {
            int seeds = Seeds("never-merge");
            // This player has to win just the first three levels, or fewer when a shorter campaign
            // is checked.
            for (int level = 1; level <= Math.Min(3, levels); level++)
            {
                var at = Of("never-merge", level);
                if (at.Count < seeds || at.Any(r => !r.Won)) Fail($"never-merge level {level}: not won by every player");
            }
        }
        // The enemy's strength as the level's template sets it, the same for every player.
        var enemy = new Dictionary<int, double>();
        // Rows without enemy power are dropped, so a level that has no other rows gets no entry.
        // The minimum settles on one figure should the rows of a level differ.
        foreach (var g in rows.Where(r => r.EnemyPower > 0).GroupBy(r => r.Level)) enemy[g.Key] = g.Min(r => r.EnemyPower);
        for (int level = 2; level <= levels; level++)
        {
            // A level is compared only when it and the one before both have a figure, so a gap
            // skips two comparisons.
            if (!enemy.TryGetValue(level, out var now) || !enemy.TryGetValue(level - 1, out var before)) continue;
            // After a boss the enemy must be strictly weaker, even if the next level is a boss as
            // well. Otherwise a boss may rise freely, and an ordinary level may rise to 1.4 times
            // the last: from 100, 139 passes and 141 fails.
            if (isBoss(level - 1))
            {
                if (now >= before) Fail($"level {level}: follows boss level {level - 1} and is not lighter ({now / before:0.00}×)");
            }
            else if (!isBoss(level) && now > ENEMY_RISE * before)
                Fail($"level {level}: the enemy is {now / before:0.00}× level {level - 1}'s, at most {ENEMY_RISE}×");
        }
        return failures;
    }
}
