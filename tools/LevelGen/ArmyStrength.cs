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

    /// <summary>The strength of <paramref name="units"/> level-1 melee soldiers merged as far as the
    /// 15 cells of the grid make necessary.</summary>
    public static double OfMergedUnits(double units, SoldierTables tables)
    {
        var one = tables.Melee.Get(1);
        var two = tables.Melee.Get(2);
        var mergedLevels = Math.Max(0, Math.Log2(units / 15.0));
        // Each merge halves the count and multiplies the stats by the table's step.
        var healthGain = Math.Pow(two.health / (2.0 * one.health), mergedLevels);
        var damageGain = Math.Pow(two.damage / (2.0 * one.damage), mergedLevels);
        return units * one.health * healthGain * units * DamagePerSecond(one, SoldierType.Melee) * damageGain;
    }
}
