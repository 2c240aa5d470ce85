namespace LegionRush.Game.Screens.Popups;

/// <summary>One rung of the level-rise ladder: the level that unlocks it and the gold of its free claim.</summary>
public sealed record LevelRiseReward
{
    /// <summary>Compared with the levels won; the rung opens once it is reached.</summary>
    public required int level { get; init; }
    /// <summary>Gold of the free claim; the advertisement claim pays three times this.</summary>
    public required int coin { get; init; }
}
