using LegionRush.Game.Core;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Soldiers;

/// <summary>How hard an army hits back, as one number: its total health times its total damage per
/// second. Two armies that fight all at once wear each other down in that proportion, so the side with
/// the larger product is the likely winner; the arena's strength bar and the balance tools read it.</summary>
public static class ArmyPower
{
    /// <summary>Seconds an attack animation takes on top of <c>intervalAttack</c>, a fair guess.</summary>
    public const double ATTACK_ANIMATION = 0.5;

    /// <summary>A ranged attack throws two projectiles.</summary>
    public static double DamagePerSecond(SoldierType type, int damage, float intervalAttack) =>
        (type == SoldierType.Range ? 2 : 1) * (double)damage / (intervalAttack + ATTACK_ANIMATION);

    /// <summary>The power of the army listed as (type, level), read from the soldier tables; a level outside
    /// a table counts as its nearest level.</summary>
    public static double Of(IEnumerable<(SoldierType Type, int Level)> army, SoldierTables tables)
    {
        double health = 0, dps = 0;
        foreach (var (type, level) in army)
        {
            var table = tables.Of(type);
            if (table.LevelCount == 0) continue;
            var t = table.Get(Math.Clamp(level, 1, table.LevelCount));
            health += t.health;
            dps += DamagePerSecond(type, t.damage, t.intervalAttack);
        }
        return health * dps;
    }

    /// <summary>The power of the living soldiers of <paramref name="army"/>, from the health and damage of
    /// their levels in the tables, so a wound does not change the forecast. Allocates nothing.</summary>
    public static double Of(List<SoldierBase> army, SoldierTables tables)
    {
        double health = 0, dps = 0;
        for (int i = 0; i < army.Count; i++)
        {
            var s = army[i];
            if (!s.IsAlive || !s.isAlive) continue;
            var table = tables.Of(s.type);
            if (table.LevelCount == 0) continue;
            var t = table.Get(Math.Clamp(s.level, 1, table.LevelCount));
            health += t.health;
            dps += DamagePerSecond(s.type, t.damage, t.intervalAttack);
        }
        return health * dps;
    }

    /// <summary>The share of the bar that is ours, 0 to 1; an even split when neither side has any power.</summary>
    public static float OurShare(double ours, double theirs)
    {
        double total = ours + theirs;
        return total <= 0 ? 0.5f : (float)(ours / total);
    }
}
