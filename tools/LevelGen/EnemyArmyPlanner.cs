using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Tools.LevelGen;

/// <summary>Chooses each level's enemy army against the army a person brings to that level (measured by
/// the balance tool's human player, <see cref="HumanPower"/>): the person's strength over the enemy's
/// falls from about three on the first levels to a little under two, a boss level asks for much more and
/// the level after it for less. Later levels have fewer, stronger enemies, which keeps battles short.</summary>
internal sealed class EnemyArmyPlanner
{
    private const int MAX_ENEMIES = 9;
    private const int NEVER_MERGE_LEVELS = 3;
    // The first enemies are level-1 soldiers too, so the power measure is fair between the two; the margin
    // keeps the player who never merges winning on a bad run.
    private const double NEVER_MERGE_RATIO = 2.5;

    private readonly SoldierTables _tables;
    private readonly int _levelCount;
    private readonly HumanPower _human;
    /// <summary>From one level to the next the enemy grows by at most this, a boss level aside.</summary>
    public const double MAX_RISE = 1.38;

    private double _previousPower;
    private bool _previousBoss;
    private double _survivorsSoFar;
    private double _goldSoFar;

    public EnemyArmyPlanner(SoldierTables tables, int levelCount, HumanPower human)
    {
        _tables = tables;
        _levelCount = levelCount;
        _human = human;
    }

    /// <summary>How many times stronger than the enemy the person's army should be at <paramref name="level"/>.</summary>
    public static double Ratio(int level, bool boss, bool afterBoss)
    {
        var ratio = level switch
        {
            <= 5 => 3.0,
            _ => Math.Max(1.8, 1.95 - 0.004 * (level - 6)),
        };
        // The first boss is the first fight that asks for anything: a milder one.
        if (boss) ratio /= level == LevelPlan.FIRST_BOSS ? 1.1 : 1.2;
        if (afterBoss) ratio *= 1.15;
        return ratio;
    }

    /// <summary>Plans the army of <paramref name="plan"/>; call once per level, in order.</summary>
    public IReadOnlyList<(SoldierType Type, int Level)> Next(LevelPlan plan, int survivors)
    {
        var level = plan.Number;
        var estimate = Estimate(level, survivors);
        var expected = _human.At(level) ?? estimate;
        var target = expected / Ratio(level, plan.Boss, plan.AfterBoss);
        // The first levels are won by a person who has not found merging yet, too.
        bool capped = false;
        // The enemy never leaps: at most MAX_RISE over the last level, and lighter than the boss before it.
        double ceiling = double.PositiveInfinity;
        if (_previousPower > 0 && !plan.Boss)
        {
            ceiling = _previousBoss ? 0.99 * _previousPower : MAX_RISE * _previousPower;
            if (ceiling < target) { target = ceiling; capped = true; }
        }
        if (level <= NEVER_MERGE_LEVELS)
        {
            // Unmeasured (that player never got so far): the last measured level's, grown as a person's army grew.
            double? unmerged = _human.NeverMergeAt(level);
            for (int back = level - 1; unmerged == null && back >= 1; back--)
                if (_human.NeverMergeAt(back) is double earlier && _human.At(back) is double then && _human.At(level) is double now)
                    unmerged = earlier * Math.Sqrt(now / then);
            if (unmerged is double u && u / NEVER_MERGE_RATIO < target) { target = u / NEVER_MERGE_RATIO; capped = true; }
        }

        // Many weak enemies early on, fewer and stronger ones later: a long battle is a dull one.
        // The first levels field more, weaker soldiers, so a battle lasts long enough to watch, and one more
        // soldier is a small enough step (six against five is 44% stronger, seven against six 36%).
        var count = level <= 5 ? Math.Min(MAX_ENEMIES, 5 + level) : level <= 9 ? 4 + level / 2 : level <= 12 ? Math.Min(MAX_ENEMIES, 3 + (level - 1) / 2) : Math.Max(6, MAX_ENEMIES - 1 - (level - 12) / 10);
        var ranged = level < 2 ? 0 : (int)Math.Round(count * 0.3);
        var army = new List<(SoldierType Type, int Level)>();
        for (var i = 0; i < count; i++)
            army.Add((i < count - ranged ? SoldierType.Melee : SoldierType.Range, 1));

        while (army.Count > 1 && ArmyStrength.Of(army, _tables) > target)
            army.RemoveAt(army.Count - 1);
        while (true)
        {
            // The smallest step up: the weakest soldier raised a level, or one raised while another at least
            // as strong comes down one (a finer step: a level is 2.3 times the one below it).
            // Stop at the step that lands closest to the target, so one level's enemy does not jump past
            // the next one's.
            var now = ArmyStrength.Of(army, _tables);
            List<(SoldierType Type, int Level)>? raised = null;
            double next = double.PositiveInfinity;
            foreach (var step in Steps(army, count, ranged > 0))
            {
                var power = ArmyStrength.Of(step, _tables);
                if (power > now * 1.0001 && power < next) { next = power; raised = step; }
            }
            if (raised == null)
                break;
            if (next > target)
            {
                // A cap for the player who never merges is a ceiling, not a mark to aim at.
                if (!capped && next <= ceiling && Math.Log(next / target) < Math.Log(target / now)) army = raised;
                break;
            }
            army = raised;
        }
        _previousPower = ArmyStrength.Of(army, _tables);
        _previousBoss = plan.Boss;
        return army;
    }

    /// <summary>The armies one step up from <paramref name="army"/>: one more level-1 soldier while it is smaller
    /// than <paramref name="count"/>, its weakest soldier (melee first) raised a level, and each soldier raised
    /// while one at least as strong comes down a level.</summary>
    private IEnumerable<List<(SoldierType Type, int Level)>> Steps(List<(SoldierType Type, int Level)> army, int count, bool ranged)
    {
        if (army.Count < count)
        {
            yield return [.. army, (SoldierType.Melee, 1)];
            if (ranged) yield return [.. army, (SoldierType.Range, 1)];
        }
        bool CanRaise(int i) => army[i].Level < _tables.Of(army[i].Type).LevelCount;
        var weakest = Enumerable.Range(0, army.Count).OrderBy(i => army[i].Level).ThenBy(i => i).First();
        if (CanRaise(weakest))
        {
            var up = army.ToList();
            up[weakest] = (up[weakest].Type, up[weakest].Level + 1);
            yield return up;
        }
        for (var i = 0; i < army.Count; i++)
            for (var j = 0; j < army.Count; j++)
            {
                if (i == j || !CanRaise(i) || army[j].Level < army[i].Level || army[j].Level <= 1) continue;
                var swap = army.ToList();
                swap[i] = (swap[i].Type, swap[i].Level + 1);
                swap[j] = (swap[j].Type, swap[j].Level - 1);
                yield return swap;
            }
    }

    /// <summary>Before any measurement: the survivors of every run so far and every soldier bought, merged.</summary>
    private double Estimate(int level, int survivors)
    {
        // Gold won so far buys soldiers at the shop's rising prices: n soldiers split over the two
        // types cost about 76 n² gold.
        var bought = Math.Sqrt(_goldSoFar / 76.0);
        var units = survivors + _survivorsSoFar + bought;
        _survivorsSoFar += survivors;
        _goldSoFar += 200 + 300 * (level - 1);
        return ArmyStrength.OfGreedyMerge(units, _tables);
    }
}
