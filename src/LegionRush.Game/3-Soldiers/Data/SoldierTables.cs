using LegionRush.Game.Core;

namespace LegionRush.Game.Soldiers.Data;

/// <summary>The melee and the ranged table together, as the game and the level validator use them.</summary>
public sealed record SoldierTables(SoldierData Melee, SoldierData Range)
{
    public SoldierData Of(SoldierType type) => type == SoldierType.Range ? Range : Melee;

    public int LevelCount(SoldierType type) => Of(type).LevelCount;
}
