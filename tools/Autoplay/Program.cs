using System.Diagnostics;
using System.Globalization;
using LegionRush.Game.Core.Levels;
using LegionRush.Tools.Autoplay;

// Plays every shipped level headless through the game's own screens and writes the balance table.
// With --check one player plays and the run fails when any level needs more than three tries.
int firstSeed = 1, seeds = 8, maxTries = 10, levels = 0;
string? output = null;
bool check = false, verbose = false;
for (int i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--first-seed": firstSeed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--seeds": seeds = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--levels": levels = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--tries": maxTries = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--out": output = Value(); break;
        case "--check": check = true; break;
        case "--verbose": verbose = true; break;
        default:
            Console.Error.WriteLine($"autoplay: unknown option {args[i]}; options: --seeds N, --first-seed N, --levels N, --tries N, --out FILE, --check, --verbose");
            return 2;
    }
}
if (check) { seeds = 1; maxTries = 3; }

var root = FindRepositoryRoot();
int count = new LevelTemplateLoader(Path.Combine(root, "content"), LegionRush.Game.Soldiers.Data.SoldierDataLoader.LoadTables(Path.Combine(root, "content"))).LoadLevelData().lv_count;
if (levels <= 0 || levels > count) levels = count;

var clock = Stopwatch.StartNew();
var campaigns = new List<List<LevelResult>>();
var log = verbose ? Console.Out : TextWriter.Null;
int failures = 0;
for (int seed = firstSeed; seed < firstSeed + seeds; seed++)
{
    using var campaign = new Campaign(seed, Path.Combine(root, "content"), log);
    List<LevelResult> results;
    try
    {
        results = campaign.Play(levels, maxTries);
    }
    catch (InvalidOperationException e)
    {
        Console.Error.WriteLine("autoplay: " + e.Message);
        return 1;
    }
    campaigns.Add(results);
    var last = results[^1];
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"seed {seed}: {results.Count(r => r.Won)} of {levels} levels won, {results.Sum(r => r.Tries)} tries, gold {last.GoldAfter} ({clock.Elapsed.TotalSeconds:0} s)"));
    foreach (var r in results.Where(r => !r.Won || r.Tries > 3))
    {
        Console.WriteLine($"  level {r.Level}: {(r.Won ? $"won at try {r.Tries}" : $"not won in {r.Tries} tries")}");
        failures++;
    }
    if (results.Count < levels) failures++;
}

if (check)
{
    Console.WriteLine(failures == 0 ? $"every level won within {maxTries} tries" : "some level needs more than three tries");
    return failures == 0 ? 0 : 1;
}
var table = BalanceTable.Write(campaigns, levels, $"{firstSeed} to {firstSeed + seeds - 1}");
output ??= Path.Combine(root, "docs", "balance.md");
File.WriteAllText(output, table);
Console.Write(table);
Console.WriteLine($"wrote {output}");
return 0;

static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "LegionRush.slnx")))
            return dir.FullName;
    throw new InvalidOperationException("run the tool inside the repository");
}
