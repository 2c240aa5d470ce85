using System.Globalization;
using System.Text;

namespace LegionRush.Tools.LevelGen;

/// <summary>The army a person brings to each level, as its power (total health × total damage per second),
/// read off the balance tool's human player: per level the lower quartile over its seeds of <c>own_power</c> in
/// the balance CSV, smoothed over up to five levels and never falling. Kept in <c>human-power.csv</c> beside the
/// generator; <c>--measure CSV</c> refreshes it, which is worth doing after a change to the shop, the
/// rewards, the soldier tables or the roads.</summary>
internal sealed class HumanPower
{
    public const string FILE = "human-power.csv";

    private readonly double[] _power;
    private readonly double[] _neverMerge;

    private HumanPower(double[] power, double[] neverMerge)
    {
        _power = power;
        _neverMerge = neverMerge;
    }

    /// <summary>The power of a person who buys but never merges, where measured (0 where not).</summary>
    public double? NeverMergeAt(int level) => level >= 1 && level <= _neverMerge.Length && _neverMerge[level - 1] > 0 ? _neverMerge[level - 1] : null;

    /// <summary>The measured power at <paramref name="level"/>; past the last measured level the last one
    /// grows by the mean growth of the last ten levels; null without any measurement.</summary>
    public double? At(int level)
    {
        if (_power.Length == 0 || level < 1) return null;
        if (level <= _power.Length) return _power[level - 1];
        int back = Math.Min(10, _power.Length - 1);
        double growth = back == 0 ? 1 : Math.Pow(_power[^1] / _power[^(back + 1)], 1.0 / back);
        return _power[^1] * Math.Pow(growth, level - _power.Length);
    }

    public static HumanPower Load(string path)
    {
        if (!File.Exists(path)) return new HumanPower([], []);
        var rows = File.ReadAllLines(path).Skip(1).Where(l => l.Length > 0).Select(l => l.Split(',')).ToList();
        double Field(string[] f, int i) => i < f.Length ? double.Parse(f[i], CultureInfo.InvariantCulture) : 0;
        return new HumanPower([.. rows.Select(f => Field(f, 1))], [.. rows.Select(f => Field(f, 2))]);
    }

    /// <summary>The smoothed medians of the human rows of a balance CSV, as the file's text.</summary>
    public static string FromBalance(string balanceCsv)
    {
        var lines = File.ReadAllLines(balanceCsv);
        var header = lines[0].Split(',');
        int player = Array.IndexOf(header, "player"), level = Array.IndexOf(header, "level"), own = Array.IndexOf(header, "own_power");
        Dictionary<int, double> Medians(string who) => lines.Skip(1).Select(l => l.Split(',')).Where(f => f[player] == who)
            .Select(f => (Level: int.Parse(f[level], CultureInfo.InvariantCulture), Power: double.Parse(f[own], CultureInfo.InvariantCulture)))
            .Where(r => r.Power > 0).GroupBy(r => r.Level).ToDictionary(g => g.Key, g => LowerQuartile(g.Select(r => r.Power)));
        var human = Medians("human");
        var never = Medians("never-merge");
        int last = human.Count == 0 ? 0 : human.Keys.Max();
        var logs = Enumerable.Range(1, last).Select(l => human.TryGetValue(l, out var p) ? Math.Log(p) : double.NaN).ToArray();
        var sb = new StringBuilder("level,power,never_merge\n");
        double floor = 0;
        for (int i = 0; i < last; i++)
        {
            // A window centred on the level, narrower at the ends so the steep first levels are not lifted.
            int half = Math.Min(2, Math.Min(i, last - 1 - i));
            if (i < 5) half = Math.Min(half, 1);
            var window = Enumerable.Range(i - half, 2 * half + 1).Where(j => !double.IsNaN(logs[j])).Select(j => logs[j]).ToList();
            if (window.Count == 0) continue;
            floor = Math.Max(floor, Math.Exp(window.Average()));
            sb.Append(CultureInfo.InvariantCulture, $"{i + 1},{floor:G4},{never.GetValueOrDefault(i + 1):G4}\n");
        }
        return sb.ToString();
    }

    /// <summary>Half way (in the logarithm) from the kept measurement to a new one: the enemies planned against
    /// a measurement change the armies measured next, and halving each step lets the two settle.</summary>
    public static string Blend(string? kept, string measured)
    {
        if (kept == null) return measured;
        static Dictionary<int, double[]> Rows(string text) => text.Split('\n').Skip(1).Where(l => l.Length > 0).Select(l => l.Split(','))
            .ToDictionary(f => int.Parse(f[0], CultureInfo.InvariantCulture), f => f.Skip(1).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray());
        var old = Rows(kept);
        var sb = new StringBuilder("level,power,never_merge\n");
        foreach (var (level, now) in Rows(measured).OrderBy(r => r.Key))
        {
            double Mix(int i) => old.TryGetValue(level, out var o) && i < o.Length && o[i] > 0 && now[i] > 0 ? Math.Sqrt(o[i] * now[i]) : now[i];
            sb.Append(CultureInfo.InvariantCulture, $"{level},{Mix(0):G4},{(now.Length > 1 ? Mix(1) : 0):G4}\n");
        }
        return sb.ToString();
    }

    /// <summary>The army of the weaker players, not the middle one: a level tuned to the middle is a wall for
    /// the weaker half.</summary>
    private static double LowerQuartile(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        double at = (v.Count - 1) * 0.25;
        int i = (int)at;
        return i + 1 < v.Count ? v[i] + (v[i + 1] - v[i]) * (at - i) : v[i];
    }
}
