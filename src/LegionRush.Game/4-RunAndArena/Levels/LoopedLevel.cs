using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Levels;

/// <summary>Past the last template the game replays its last eleven, while the player's army goes on
/// growing. A replayed template's enemy grows with the levels won beyond it, so the fight stays a fight:
/// its power rises by <see cref="GROWTH_PER_LEVEL"/> for each level ahead, by raising its weakest soldiers
/// one level at a time, so what the enemy shows is what it is.</summary>
public static class LoopedLevel
{
    /// <summary>The growth a person's army makes in a level late in the campaign, as measured.</summary>
    public const double GROWTH_PER_LEVEL = 1.03;

    /// <summary>How many levels ahead of <paramref name="template"/> the player is, 0 when it is played in its turn
    /// (<c>allLevelWin</c> counts from 1: it is the number of the level being played).</summary>
    public static int LevelsAhead(int allLevelWin, int template) => Math.Max(0, allLevelWin - template);

    /// <summary>The enemy of a template replayed <paramref name="levelsAhead"/> levels later: the same soldiers in
    /// the same places, the weakest raised (melee first) until the army's power is closest to its first power
    /// times <see cref="GROWTH_PER_LEVEL"/> to the power of <paramref name="levelsAhead"/>.</summary>
    public static IReadOnlyList<EnemySoldier> Grow(IReadOnlyList<EnemySoldier> enemies, int levelsAhead, SoldierTables tables)
    {
        if (levelsAhead <= 0 || enemies.Count == 0) return enemies;
        var army = enemies.ToList();
        double Power(List<EnemySoldier> a) => ArmyPower.Of(a.Select(e => (e.type, e.level)), tables);
        double target = Power(army) * Math.Pow(GROWTH_PER_LEVEL, levelsAhead);
        while (true)
        {
            int weakest = -1;
            for (int i = 0; i < army.Count; i++)
            {
                if (army[i].level >= tables.LevelCount(army[i].type)) continue;
                if (weakest < 0 || army[i].level < army[weakest].level
                    || (army[i].level == army[weakest].level && army[i].type == SoldierType.Melee && army[weakest].type != SoldierType.Melee))
                    weakest = i;
            }
            if (weakest < 0) break;
            var raised = army.ToList();
            raised[weakest] = raised[weakest] with { level = raised[weakest].level + 1 };
            double now = Power(army), next = Power(raised);
            if (next > target)
            {
                if (Math.Log(next / target) < Math.Log(target / now)) army = raised;
                break;
            }
            army = raised;
        }
        return army;
    }
}
