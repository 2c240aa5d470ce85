namespace LegionRush.Game.Soldiers;

/// <summary>How a soldier dies on the road.</summary>
public enum SoldierDieType
{
    Trap = 0,
    Fall = 1,
    Disappear = 2,
}
