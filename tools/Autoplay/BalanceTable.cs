/*
 * Builds the balance report as Markdown text: an introduction, one table row per level and closing
 * summaries of the human plays. Write first works out which players have rows, because that
 * decides the first-try columns, and the header, the separator and every row must then agree on
 * the number of cells. Each level is computed afresh from the rows, and numbers are formatted with
 * the invariant culture. The result is returned as a string, and nothing is written to disk here.
 */
using System.Globalization;
using System.Text;

namespace LegionRush.Tools.Autoplay;

/// <summary>Writes what the players got through as a table per level.</summary>
internal static class BalanceTable
{
    /// <summary>
    /// Sets the order of the first-try columns. A player in the rows who is not listed here gets no
    /// column, though those plays still count in the introduction's total.
    /// </summary>
    private static readonly string[] Players = ["human", "perfect", "never-merge"];

    public static string Write(IReadOnlyList<LevelResult> rows, int levels, string seeds)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        // A play is one player with one seed, however many levels it has rows for.
        int players = rows.Select(r => (r.Player, r.Seed)).Distinct().Count();
        // A player without rows loses the column entirely. The seven human columns are always
        // there, and read as not reached if no human played.
        var present = Players.Where(p => rows.Any(r => r.Player == p)).ToList();
        sb.AppendLine("# Balance");
        sb.AppendLine();
        sb.AppendLine(ci, $"Written by `dotnet run -c Release --project tools/Autoplay -- --player all` from {players} plays (seeds {seeds} for each of {string.Join(", ", present)}), each starting from a new save and playing every level in order through the real screens, retrying a lost level. The rows are in `balance.csv` beside this file; the charts come from `dotnet run -c Release --project tools/BalanceCharts`.");
        sb.AppendLine();
        sb.AppendLine("- **human**: a person, drawn per seed: 0.2–0.4 s reaction, an aim that wanders 0.25–0.5 either way, a thumb of 3–5 units a second; sees a hidden barrel or a bridge only once it shows and a blade where it has been; overlooks a pair to merge now and then; takes the free spin when it is ready, ladder rungs when offered, and the multiplier claim some of the time.");
        sb.AppendLine("- **perfect**: the check that every level can be won: sees everything, knows a blade's phase, no reaction time; takes no reward.");
        sb.AppendLine("- **never-merge**: a human that buys but never merges.");
        sb.AppendLine();
        sb.AppendLine("![First-try wins](balance-wins.png) ![Strength ratio](balance-strength.png)");
        sb.AppendLine();
        sb.AppendLine("![Health left](balance-health.png) ![Gold](balance-gold.png) ![Battle length](balance-battle.png)");
        sb.AppendLine();
        sb.Append("| Level |");
        foreach (var p in present) sb.Append(ci, $" {p}: first-try wins |");
        sb.AppendLine(" human: tries (mean / most) | human: survivors | human: strength ours/theirs | human: health left | human: battle s | human: gold before | human: box, wheel, ladder / win gold |");
        sb.Append("|---:|");
        foreach (var _ in present) sb.Append("---:|");
        // Seven cells, one for each human column in the header above. A column added there needs
        // one here, in the dashes for an unreached level and in the level's own row.
        sb.AppendLine("---:|---:|---:|---:|---:|---:|---:|");
        for (int level = 1; level <= levels; level++)
        {
            sb.Append(ci, $"| {level} |");
            foreach (var p in present)
            {
                var at = rows.Where(r => r.Player == p && r.Level == level).ToList();
                // A dash marks a level the player has no rows for, which differs from 0%, where it
                // was played but never won at the first try. 9 such wins in 10 plays give 90%.
                sb.Append(at.Count == 0 ? " — |" : string.Create(ci, $" {100.0 * at.Count(r => r.FirstTryWin) / at.Count:0}% |"));
            }
            var h = rows.Where(r => r.Player == "human" && r.Level == level).ToList();
            if (h.Count == 0) { sb.AppendLine(" not reached | — | — | — | — | — | — |"); continue; }
            var won = h.Where(r => r.Won).ToList();
            // The mean and the most are shown only when every play won the level. With 2 of 10
            // plays stuck the cell reads "2 of 10 not won", since their tries never led to a win.
            string tries = won.Count == h.Count
                ? string.Create(ci, $"{won.Average(r => r.Tries):0.0} / {won.Max(r => r.Tries)}")
                : string.Create(ci, $"{h.Count - won.Count} of {h.Count} not won");
            // Averages the ratio of each play, not the ratio of the totals: 200 against 100 and
            // 100 against 100 give 2 and 1, so 1.50. Rows without enemy power are left out to
            // avoid dividing by zero, and the default of 0 keeps Average from throwing when none
            // remain.
            double ratio = h.Where(r => r.EnemyPower > 0).Select(r => r.OwnPower / r.EnemyPower).DefaultIfEmpty(0).Average();
            // Summed as doubles so that the division below keeps its fraction. If no win gold was
            // earned, the cell shows 0.00.
            double win = h.Sum(r => (double)r.WinGold);
            sb.AppendLine(ci, $" {tries} | {h.Average(r => r.SurvivorsFirstRun):0.0} | {ratio:0.00} | {100 * h.Average(r => r.HealthLeft):0}% | {h.Average(r => r.BattleSeconds):0.0} | {h.Average(r => r.GoldBefore):0} | {(win > 0 ? h.Sum(r => (double)r.BoxWheelLadderGold) / win : 0):0.00} |");
        }
        sb.AppendLine();
        sb.AppendLine("First-try wins: the share of the plays that won the level at its first try. Survivors: soldiers that reach the arena at the first try. Strength: the total health times the total damage per second of our army over the enemy's, at FIGHT of the last try. Health left: the share of our army's health standing when that battle ended. Box, wheel, ladder: the gold of the lucky box, the wheel and the ladder over the plain win gold (the multiplier claims not counted).");
        sb.AppendLine();
        var human = rows.Where(r => r.Player == "human").ToList();
        var early = human.Where(r => r.Level <= 5).ToList();
        // Every figure in this paragraph is divided by the win gold, so it is left out when there
        // is none.
        if (human.Count > 0 && human.Sum(r => r.WinGold) > 0)
        {
            double win = human.Sum(r => (double)r.WinGold);
            sb.AppendLine(ci, $"Human, over all levels, against the plain win gold: the lucky box paid {human.Sum(r => (double)r.BoxGold) / win:0.00}×, the wheel {human.Sum(r => (double)r.WheelGold) / win:0.00}×, the ladder {human.Sum(r => (double)r.LadderGold) / win:0.00}×, the multiplier claims {human.Sum(r => (double)r.MultiplierGold) / win:0.00}× more.");
            sb.AppendLine();
        }
        // The gold at the end is averaged over the plays that have a row for the highest level any
        // human reached; plays that stopped sooner do not count. The early share falls back to 0
        // when no row lies in levels 1 to 5.
        if (human.Count > 0)
            sb.AppendLine(ci, $"Human: levels 1–5 won at the first try in {(early.Count == 0 ? 0 : 100.0 * early.Count(r => r.FirstTryWin) / early.Count):0}% of the plays; most tries any level needed: {human.Max(r => r.Tries)}; gold at the end: {human.Where(r => r.Level == human.Max(x => x.Level)).Average(r => r.GoldAfter):0} on average.");
        return sb.ToString();
    }
}
