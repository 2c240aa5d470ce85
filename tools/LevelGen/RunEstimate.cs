namespace LegionRush.Tools.LevelGen;

/// <summary>How many soldiers (in level-1 melee soldiers) a fair player brings to the arena: takes the
/// better gate, steers round most of what can be steered round, and loses a share of the rest.</summary>
internal static class RunEstimate
{
    /// <summary>The army the levels are balanced for when the run starts.</summary>
    public const int START_ARMY = 3;

    public static int Survivors(LevelPlan plan)
    {
        double army = START_ARMY;
        foreach (var beat in plan.Beats)
        {
            army = beat switch
            {
                Beat.GatePair g => Gate(army, Math.Max(g.Left, g.Right)),
                Beat.WideGate g => Gate(army, g.Value),
                Beat.SideGate g => g.Value > 0 ? army + g.Value : army,
                Beat.TrapRow t => army * (1 - 0.25 * Covered(t.Lanes)),
                Beat.SweepingTrap => army * 0.9,
                Beat.SideGap g => army * (1 - 0.25 * Covered(g.Lanes)),
                Beat.Kamikaze k => army - k.Count,
                Beat.Explosive => army * 0.8,
                Beat.HiddenExplosive => army * 0.7,
                Beat.RoadCut c => army * (1 - 0.3 * (1 - c.BridgeWidth / 5.0)),
                Beat.Raised r => army + r.CaptivesOnTop,
                Beat.Captives c => army + c.Count * (1 << (c.Level - 1)),
                _ => army,
            };
            army = Math.Max(army, 1);
        }
        return (int)Math.Round(army);
    }

    private static double Gate(double army, int value) => Math.Max(1, army + value);

    private static double Covered(string lanes) => lanes.Count(c => c == 'X') / (double)lanes.Length;
}
