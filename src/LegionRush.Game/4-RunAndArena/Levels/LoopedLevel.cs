using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Levels;

/// <summary>Past the last template the game replays its last eleven, while the player's army goes on
/// growing. A replayed template's enemy grows with the levels won beyond it, so the fight stays a fight:
/// its power rises by <see cref="GROWTH_PER_LEVEL"/> for each level ahead, by raising its soldiers a level
/// at a time, so what the enemy shows is what it is.</summary>
public static class LoopedLevel
{
    /// <summary>The growth a person's army makes in a level late in the campaign, as measured.</summary>
    public const double GROWTH_PER_LEVEL = 1.035;

    // A step smaller than this would take many steps to get anywhere; one is taken only when nothing larger is left.
    private const double SMALLEST_STEP = 1.01;

    /// <summary>How many levels ahead of <paramref name="template"/> the player is, 0 when it is played in its turn
    /// (<c>allLevelWin</c> counts from 1: it is the number of the level being played).</summary>
    public static int LevelsAhead(int allLevelWin, int template) => Math.Max(0, allLevelWin - template);

    /// <summary>The enemy of a template replayed <paramref name="levelsAhead"/> levels later: the same soldiers in
    /// the same places, none below its level in the template, grown until the army's power is closest to its first
    /// power times <see cref="GROWTH_PER_LEVEL"/> to the power of <paramref name="levelsAhead"/>. Each step is the
    /// smallest rise at hand: a soldier raised a level, or one raised while a stronger one comes down a level. A
    /// late soldier is worth so much of its army that raising it alone can overshoot by half; a level's rise over
    /// the one before it must not come from where the steps happened to land.</summary>
    public static IReadOnlyList<EnemySoldier> Grow(IReadOnlyList<EnemySoldier> enemies, int levelsAhead, SoldierTables tables)
    {
        if (levelsAhead <= 0 || enemies.Count == 0) return enemies;
        var army = enemies.ToList();
        double Power(List<EnemySoldier> a) => ArmyPower.Of(a.Select(e => (e.type, e.level)), tables);
        double now = Power(army);
        double target = now * Math.Pow(GROWTH_PER_LEVEL, levelsAhead);
        while (now < target)
        {
            List<EnemySoldier>? best = null, tiny = null;
            double next = double.PositiveInfinity, nextTiny = double.PositiveInfinity;
            foreach (var step in Steps(army, enemies, tables))
            {
                double power = Power(step);
                if (power >= now * SMALLEST_STEP) { if (power < next) { next = power; best = step; } }
                else if (power > now && power < nextTiny) { nextTiny = power; tiny = step; }
            }
            if (best == null) { best = tiny; next = nextTiny; }
            if (best == null) break;
            if (next > target)
            {
                if (Math.Log(next / target) < Math.Log(target / now)) army = best;
                break;
            }
            army = best;
            now = next;
        }
        return army;
    }

    private static IEnumerable<List<EnemySoldier>> Steps(List<EnemySoldier> army, IReadOnlyList<EnemySoldier> template, SoldierTables tables)
    {
        for (int i = 0; i < army.Count; i++)
        {
            if (army[i].level >= tables.LevelCount(army[i].type)) continue;
            var up = army.ToList();
            up[i] = up[i] with { level = up[i].level + 1 };
            yield return up;
            for (int j = 0; j < army.Count; j++)
            {
                if (j == i || army[j].level <= template[j].level || army[j].level <= army[i].level) continue;
                var swap = up.ToList();
                swap[j] = swap[j] with { level = swap[j].level - 1 };
                yield return swap;
            }
        }
    }
}
