using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Tools.LevelGen;

/// <summary>Chooses each level's enemy army: more soldiers as the levels go on, and levels raised until
/// the army is as strong as a share of what a fair player is expected to bring. The share rises
/// gently, so early levels are won easily and later ones need merging and buying.</summary>
internal sealed class EnemyArmyPlanner
{
    private const double FIRST_SHARE = 0.3;
    private const double LAST_SHARE = 0.75;
    private const double CARRIED_OVER = 1.0;
    private const int MAX_ENEMIES = 15;

    private readonly SoldierTables _tables;
    private readonly int _levelCount;
    private double _survivorsSoFar;
    private double _goldSoFar;

    public EnemyArmyPlanner(SoldierTables tables, int levelCount)
    {
        _tables = tables;
        _levelCount = levelCount;
    }

    /// <summary>Plans the army of level <paramref name="level"/>; call once per level, in order.</summary>
    public IReadOnlyList<(SoldierType Type, int Level)> Next(int level, int survivors)
    {
        // Gold won so far buys soldiers at the shop's rising prices: n soldiers split over the two
        // types cost about 76 n² gold.
        var bought = Math.Sqrt(_goldSoFar / 76.0);
        // The line-up carries over from level to level and a player merges every equal pair, so the
        // survivors of every run so far and every soldier bought stand on the grid, merged.
        var units = survivors + CARRIED_OVER * _survivorsSoFar + bought;
        _survivorsSoFar += survivors;
        _goldSoFar += 200 + 300 * (level - 1);

        var share = FIRST_SHARE + (LAST_SHARE - FIRST_SHARE) * (level - 1) / Math.Max(1, _levelCount - 1);
        var target = share * ArmyStrength.OfGreedyMerge(units, _tables);

        var count = Math.Min(MAX_ENEMIES, 3 + (level - 1) / 2);
        var ranged = level < 4 ? 0 : (int)Math.Round(count * 0.3);
        var army = new List<(SoldierType Type, int Level)>();
        for (var i = 0; i < count; i++)
            army.Add((i < count - ranged ? SoldierType.Melee : SoldierType.Range, 1));

        while (army.Count > 1 && ArmyStrength.Of(army, _tables) > target)
            army.RemoveAt(army.Count - 1);
        while (true)
        {
            // Raise the weakest soldier, the front (melee) ones first, while the army stays within the target.
            var weakest = Enumerable.Range(0, army.Count).OrderBy(i => army[i].Level).ThenBy(i => i).First();
            if (army[weakest].Level >= SoldierDataLoader.LEVEL_COUNT)
                break;
            var raised = army.ToList();
            raised[weakest] = (raised[weakest].Type, raised[weakest].Level + 1);
            if (ArmyStrength.Of(raised, _tables) > target)
                break;
            army = raised;
        }
        return army;
    }
}
