using System.Globalization;
using ScottPlot;

// Draws the balance page's charts from docs/balance.csv (written by tools/Autoplay): per level and per
// player, the first-try wins, our strength over the enemy's, the health left after the battle, the
// gold at the end of the level and the battle's length.
var root = FindRepositoryRoot();
var csv = args.Length > 0 ? args[0] : Path.Combine(root, "docs", "balance.csv");
var outDir = args.Length > 1 ? args[1] : Path.GetDirectoryName(Path.GetFullPath(csv))!;
var lines = File.ReadAllLines(csv);
var header = lines[0].Split(',');
int Col(string name) => Array.IndexOf(header, name) is var i and >= 0 ? i : throw new InvalidDataException($"{csv}: no column {name}");
var rows = lines.Skip(1).Where(l => l.Length > 0).Select(l => l.Split(',')).ToList();
double Num(string[] r, string name) => double.Parse(r[Col(name)], CultureInfo.InvariantCulture);
var players = rows.Select(r => r[Col("player")]).Distinct().OrderBy(p => p == "human" ? 0 : p == "perfect" ? 1 : 2).ToList();

void Chart(string file, string title, string yLabel, Func<List<string[]>, double> value, Alignment legend, bool logarithmic = false)
{
    var plot = new Plot();
    foreach (var player in players)
    {
        var byLevel = rows.Where(r => r[Col("player")] == player).GroupBy(r => (int)Num(r, "level")).OrderBy(g => g.Key)
            .Select(g => (Level: (double)g.Key, Value: value(g.ToList()))).Where(p => !logarithmic || p.Value > 0).ToList();
        double[] xs = [.. byLevel.Select(p => p.Level)];
        double[] ys = [.. byLevel.Select(p => logarithmic ? Math.Log10(p.Value) : p.Value)];
        var line = plot.Add.Scatter(xs, ys);
        line.LegendText = player;
        line.MarkerSize = 4;
    }
    if (logarithmic)
    {
        // The values are drawn as their logarithms, so the ticks are labelled with the powers of ten they stand for.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic
        {
            IntegerTicksOnly = true,
            MinorTickGenerator = new ScottPlot.TickGenerators.LogMinorTickGenerator(),
            LabelFormatter = y => Math.Pow(10, y).ToString("0.###", CultureInfo.InvariantCulture),
        };
    }
    plot.Title(title);
    plot.XLabel("level");
    plot.YLabel(yLabel);
    plot.ShowLegend(legend);
    var path = Path.Combine(outDir, file);
    plot.SavePng(path, 900, 420);
    Console.WriteLine($"wrote {path}");
}

Chart("balance-wins.png", "Won at the first try", "share of the plays", g => g.Count(r => Num(r, "first_try_win") > 0) / (double)g.Count, Alignment.LowerRight);
// A logarithmic scale: the first levels, where the enemy is small, are a hundred times the rest.
Chart("balance-strength.png", "Our strength over the enemy's at FIGHT", "ratio", g => g.Where(r => Num(r, "enemy_power") > 0).Select(r => Num(r, "own_power") / Num(r, "enemy_power")).DefaultIfEmpty(0).Average(), Alignment.UpperRight, logarithmic: true);
Chart("balance-health.png", "Our army's health left when the battle ends", "share", g => g.Average(r => Num(r, "hp_left")), Alignment.LowerRight);
Chart("balance-gold.png", "Gold once the level is won", "gold", g => g.Average(r => Num(r, "gold_end")), Alignment.UpperLeft);
Chart("balance-battle.png", "Battle length", "seconds", g => g.Average(r => Num(r, "battle_seconds")), Alignment.LowerRight);
return 0;

static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "LegionRush.slnx")))
            return dir.FullName;
    throw new InvalidOperationException("run the tool inside the repository");
}
