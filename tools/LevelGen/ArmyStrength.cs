using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Tools.LevelGen;

/// <summary>A rough measure of how hard an army hits back: its total health times its total damage per
/// second. Square-law fights between whole armies go to the side with the larger product.</summary>
internal static class ArmyStrength
{
    /// <summary>Seconds an attack animation takes on top of <c>intervalAttack</c>, a fair guess.</summary>
    private const double ATTACK_ANIMATION = 0.5;

    public static double DamagePerSecond(SoldierTemplate t, SoldierType type) =>
        (type == SoldierType.Range ? 2 : 1) * t.damage / (t.intervalAttack + ATTACK_ANIMATION);

    public static double Of(IEnumerable<(SoldierType Type, int Level)> army, SoldierTables tables)
    {
        double health = 0, dps = 0;
        foreach (var (type, level) in army)
        {
            var t = tables.Of(type).Get(level);
            health += t.health;
            dps += DamagePerSecond(t, type);
        }
        return health * dps;
    }

    /// <summary>The strength of <paramref name="units"/> level-1 melee soldiers merged pair by pair as far
    /// as they go, the way a player who merges every equal pair ends up: one soldier per bit of the count.</summary>
    public static double OfGreedyMerge(double units, SoldierTables tables)
    {
        var count = (long)Math.Round(Math.Max(1, units));
        var top = tables.Melee.LevelCount;
        var army = new List<(SoldierType Type, int Level)>();
        for (var level = 1; count > 0; level++, count >>= 1)
        {
            if (level < top)
            {
                if ((count & 1) != 0) army.Add((SoldierType.Melee, level));
                continue;
            }
            // What is left stays at the top level.
            for (var i = 0L; i < count; i++) army.Add((SoldierType.Melee, top));
            break;
        }
        return Of(army, tables);
    }
}
