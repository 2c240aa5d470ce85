namespace LegionRush.Tools.Autoplay;

/// <summary>One level as one seed's player got through it.</summary>
internal sealed record LevelResult(int Level, int Tries, bool Won, int SurvivorsFirstRun, int GoldBefore, int GoldAfter, bool LostOnRoadFirstTry)
{
    /// <summary>The largest share of the army one deadly thing on the road took, over the tries.</summary>
    public double WorstHazardLoss { get; init; }
}
