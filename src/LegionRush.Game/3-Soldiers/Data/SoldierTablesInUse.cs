using LegionRush.Game.Core;
using LegionRush.Engine;

namespace LegionRush.Game.Soldiers.Data;

/// <summary>The soldier tables the running game plays with, one per type; null until the first level scene loads them.</summary>
public sealed class SoldierTablesInUse
{
    public SoldierData? Melee;
    public SoldierData? Range;

    /// <summary>The table of <paramref name="type"/>, or null.</summary>
    public SoldierData? For(SoldierType type) => type == SoldierType.Range ? Range : Melee;

    /// <summary>The tables of <paramref name="engine"/>'s game.</summary>
    public static SoldierTablesInUse Of(GameEngine engine) => engine.Instances.State<SoldierTablesInUse>();
}
