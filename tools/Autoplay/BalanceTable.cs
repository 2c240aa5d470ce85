using System.Globalization;
using System.Text;

namespace LegionRush.Tools.Autoplay;

/// <summary>Writes what the players got through as a table per level.</summary>
internal static class BalanceTable
{
    public static string Write(IReadOnlyList<List<LevelResult>> campaigns, int levels, string seeds)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine("# Balance");
        sb.AppendLine();
        sb.AppendLine(ci, $"Written by `dotnet run -c Release --project tools/Autoplay` from {campaigns.Count} players (seeds {seeds}), each starting from a new save and playing every level in order through the real screens: steering round the traps and into the better gate, spending all gold and free buys on soldiers, merging every equal pair, fighting, taking the plain claim, and retrying a lost level.");
        sb.AppendLine();
        sb.AppendLine("| Level | Survivors after the run | Won at the first try | Tries (mean / most) | Gold before | Gold after | Worst road loss |");
        sb.AppendLine("|---:|---:|---:|---:|---:|---:|---:|");
        for (int level = 1; level <= levels; level++)
        {
            var rows = campaigns.Select(c => c.FirstOrDefault(r => r.Level == level)).Where(r => r != null).Select(r => r!).ToList();
            if (rows.Count == 0)
            {
                sb.AppendLine(ci, $"| {level} | — | — | not reached | — | — | — |");
                continue;
            }
            var won = rows.Where(r => r.Won).ToList();
            string tries = won.Count == rows.Count
                ? string.Create(ci, $"{won.Average(r => r.Tries):0.0} / {won.Max(r => r.Tries)}")
                : string.Create(ci, $"{rows.Count - won.Count} of {rows.Count} not won");
            sb.AppendLine(ci, $"| {level} | {rows.Average(r => r.SurvivorsFirstRun):0.0} | {100.0 * rows.Count(r => r.Won && r.Tries == 1) / rows.Count:0}% | {tries} | {rows.Average(r => r.GoldBefore):0} | {rows.Average(r => r.GoldAfter):0} | {100 * rows.Max(r => r.WorstHazardLoss):0}% |");
        }
        sb.AppendLine();
        sb.AppendLine("Survivors: soldiers that reach the arena at the first try (mean). Gold before and after: at the start of the level and once it is won (mean). Worst road loss: the largest share of the army that one trap, gap, blast or kamikaze row took on any try, for any player.");
        sb.AppendLine();
        var all = campaigns.SelectMany(c => c).ToList();
        var early = all.Where(r => r.Level <= 5).ToList();
        sb.AppendLine(ci, $"Levels 1–5 won at the first try: {(early.Count == 0 ? 0 : 100.0 * early.Count(r => r.Won && r.Tries == 1) / early.Count):0}% of the plays. Most tries any level needed: {(all.Count == 0 ? 0 : all.Max(r => r.Tries))}. Lowest gold at the start of a level: {(all.Count == 0 ? 0 : all.Min(r => r.GoldBefore))}.");
        return sb.ToString();
    }
}
