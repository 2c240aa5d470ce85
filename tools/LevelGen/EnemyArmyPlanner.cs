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
    private const double NEVER_MERGE_RATIO = 1.6;

    private readonly SoldierTables _tables;
    private readonly int _levelCount;
    private readonly HumanPower _human;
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
            <= 3 => 3.0,
            <= 5 => 2.6,
            _ => Math.Max(1.9, 2.4 - 0.01 * (level - 6)),
        };
        if (boss) ratio /= 1.3;
        if (afterBoss) ratio *= 1.3;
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
        if (level <= NEVER_MERGE_LEVELS && _human.NeverMergeAt(level) is double unmerged) target = Math.Min(target, unmerged / NEVER_MERGE_RATIO);

        // Many weak enemies early on, fewer and stronger ones later: a long battle is a dull one.
        var count = level <= 12 ? Math.Min(MAX_ENEMIES, 3 + (level - 1) / 2) : Math.Max(6, MAX_ENEMIES - (level - 12) / 12);
        if (plan.Boss) count = Math.Min(MAX_ENEMIES, count + 1);
        var ranged = level < 4 ? 0 : (int)Math.Round(count * 0.3);
        var army = new List<(SoldierType Type, int Level)>();
        for (var i = 0; i < count; i++)
            army.Add((i < count - ranged ? SoldierType.Melee : SoldierType.Range, 1));

        while (army.Count > 1 && ArmyStrength.Of(army, _tables) > target)
            army.RemoveAt(army.Count - 1);
        while (true)
        {
            // Raise the weakest soldier, the front (melee) ones first; stop at the raise that lands closest
            // to the target, so one level's enemy does not jump past the next one's.
            var weakest = Enumerable.Range(0, army.Count).OrderBy(i => army[i].Level).ThenBy(i => i).First();
            if (army[weakest].Level >= _tables.Of(army[weakest].Type).LevelCount)
                break;
            var raised = army.ToList();
            raised[weakest] = (raised[weakest].Type, raised[weakest].Level + 1);
            var now = ArmyStrength.Of(army, _tables);
            var next = ArmyStrength.Of(raised, _tables);
            if (next > target)
            {
                if (Math.Log(next / target) < Math.Log(target / now)) army = raised;
                break;
            }
            army = raised;
        }
        return army;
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
