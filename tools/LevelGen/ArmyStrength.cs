using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Tools.LevelGen;

/// <summary>The game's own measure of an army's power, and what a player who merges every pair brings.</summary>
internal static class ArmyStrength
{
    public static double Of(IEnumerable<(SoldierType Type, int Level)> army, SoldierTables tables) => ArmyPower.Of(army, tables);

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
