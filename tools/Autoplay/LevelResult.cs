namespace LegionRush.Tools.Autoplay;

/// <summary>One level as one seed's player got through it.</summary>
internal sealed record LevelResult(int Level, int Tries, bool Won, int SurvivorsFirstRun, int GoldBefore, int GoldAfter, bool LostOnRoadFirstTry)
{
    /// <summary>The largest share of the army one deadly thing on the road took, over the tries.</summary>
    public double WorstHazardLoss { get; init; }

    public string Player { get; init; } = "perfect";
    public int Seed { get; init; }

    /// <summary>Tries in which the whole army was lost on the road.</summary>
    public int RoadWipeouts { get; init; }

    /// <summary>The share of the army's health still standing when the last try's battle ended.</summary>
    public double HealthLeft { get; init; }

    /// <summary>The same after a win at the first try; NaN otherwise.</summary>
    public double FirstTryHealthLeft { get; init; } = double.NaN;

    public double OwnPower { get; init; }
    public double EnemyPower { get; init; }
    public double RunSeconds { get; init; }
    public double BattleSeconds { get; init; }

    /// <summary>The plain claim of the last try.</summary>
    public int WinGold { get; init; }

    /// <summary>Gold from the multiplier's extra, the lucky box, the wheel and the ladder during the level.</summary>
    public int RewardGold { get; init; }

    /// <summary>Of <see cref="RewardGold"/>, what the multiplier claims paid over the plain claim.</summary>
    public int MultiplierGold { get; init; }

    public int WheelGold { get; init; }
    public int LadderGold { get; init; }
    public int BoxGold => RewardGold - MultiplierGold - WheelGold - LadderGold;

    /// <summary>The lucky box, the wheel and the ladder.</summary>
    public int BoxWheelLadderGold => RewardGold - MultiplierGold;

    public bool FirstTryWin => Won && Tries == 1;
}
