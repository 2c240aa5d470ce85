namespace LegionRush.Game.Screens.Popups;

/// <summary>What a wheel slice pays.</summary>
public enum spinRewardType
{
    Gold = 0,
    MeleeCard = 1,
    RangeCard = 2,
}
