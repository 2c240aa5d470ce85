namespace LegionRush.Tools.LevelGen;

/// <summary>The army a person brings to each level, as its power (total health × total damage per second),
/// read off the balance tool's human player: the median over its seeds of <c>own_power</c> in
/// <c>docs/balance.csv</c>, smoothed. Re-measure after a change to the shop, the rewards or the soldier tables.</summary>
internal static class HumanPower
{
    private static readonly double[] Measured = [];

    /// <summary>The measured power at <paramref name="level"/>, or null when there is no measurement.</summary>
    public static double? At(int level) => level >= 1 && level <= Measured.Length ? Measured[level - 1] : null;
}
