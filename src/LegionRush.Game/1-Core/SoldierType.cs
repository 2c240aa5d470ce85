namespace LegionRush.Game.Core;

/// <summary>The two kinds of soldier; the numbers are stored in the save record.</summary>
public enum SoldierType
{
    Melee = 0,
    Range = 1,
}
