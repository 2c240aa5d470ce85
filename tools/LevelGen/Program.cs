/*
 * Builds the soldier tables and level templates in memory as path and text pairs, and touches the
 * content folder only once the whole list is complete. The same tables that are written out also
 * feed the enemy planner, which is asked for one army per level in plan order. The list is then
 * compared with the disk: a check run stops there with exit code 0 or 1, while a normal run writes
 * the files, loads them back and prints a report line per level.
 */
using System.Globalization;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Levels;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;
using LegionRush.Tools.LevelGen;

// Writes the soldier tables and every level into content/, then reads them back through the game's
// own loaders. With --check it writes nothing and fails when the files on disk differ from what it
// would write, so a hand edit of a generated file does not go unnoticed.
var check = args.Contains("--check");
// Stays null when the flag is absent or is the last argument with no value after it.
var measure = Array.IndexOf(args, "--measure") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
// The value after --measure is skipped, so "--measure run.csv out" picks "out" as the content
// folder.
var contentRoot = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] != "--measure")).FirstOrDefault()
    ?? Path.Combine(FindRepositoryRoot(), "content");
var powerFile = Path.Combine(FindRepositoryRoot(), "tools", "LevelGen", HumanPower.FILE);
if (measure != null)
{
    // The person's measured army, from a balance CSV, for the enemies to be planned against.
    File.WriteAllText(powerFile, HumanPower.Blend(File.Exists(powerFile) ? File.ReadAllText(powerFile) : null, HumanPower.FromBalance(measure)));
    Console.WriteLine($"wrote {powerFile} from {measure}");
}
var outputs = new List<(string Path, string Text)>();

var melee = SoldierTableWriter.Build(SoldierType.Melee);
var range = SoldierTableWriter.Build(SoldierType.Range);
outputs.Add((SoldierDataLoader.PathOf(contentRoot, SoldierType.Melee), ContentJson.Write(melee, SoldiersJsonContext.Default)));
outputs.Add((SoldierDataLoader.PathOf(contentRoot, SoldierType.Range), ContentJson.Write(range, SoldiersJsonContext.Default)));
var tables = new SoldierTables(melee, range);

var levelsFolder = Path.Combine(contentRoot, LevelTemplateLoader.DEFAULT_LEVEL_RESOURCE_PATH);
var planner = new EnemyArmyPlanner(tables, LevelPlans.All.Count, HumanPower.Load(powerFile));
var report = new List<string>();
foreach (var plan in LevelPlans.All)
{
    var survivors = RunEstimate.Survivors(plan);
    var enemies = planner.Next(plan, survivors);
    var template = new LevelBuilder(plan).Build(enemies);
    outputs.Add((Path.Combine(levelsFolder, $"Level_{plan.Number}.json"), ContentJson.Write(template, LevelsJsonContext.Types)));
    var length = RunLength(template);
    report.Add(string.Create(CultureInfo.InvariantCulture,
        $"Level_{plan.Number,-3} road {length,5:0.0} ({length / 3f,4:0.0} s)  survivors ~{survivors,-3} enemies {Describe(enemies)}"));
}
outputs.Add((Path.Combine(levelsFolder, LevelTemplateLoader.LEVEL_DATA_FILE), ContentJson.Write(new LevelData { lv_count = LevelPlans.All.Count }, LevelsJsonContext.Types)));

// ToList runs the comparison now, before any write; left lazy, it would be evaluated after the
// writes and the final count of changed files would be 0.
var stale = outputs.Where(o => !File.Exists(o.Path) || File.ReadAllText(o.Path) != o.Text).Select(o => o.Path).ToList();
if (check)
{
    foreach (var path in stale)
        Console.Error.WriteLine($"out of date: {path}");
    return stale.Count == 0 ? 0 : 1;
}
foreach (var (path, text) in outputs)
{
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllText(path, text);
}

// The files are already on disk here, so a load failure returns 1 but leaves the new content in
// place, without the report.
try
{
    var loader = new LevelTemplateLoader(contentRoot, SoldierDataLoader.LoadTables(contentRoot));
    var count = loader.LoadLevelData().lv_count;
    for (var n = 1; n <= count; n++)
        loader.Load(n);
}
catch (ContentDataException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}
report.ForEach(Console.WriteLine);
Console.WriteLine($"wrote {outputs.Count} files ({stale.Count} changed) to {contentRoot}");
return 0;

static float RunLength(LevelTemplate t)
{
    // The track's path points begin one step past the start, so the start is prepended to count
    // the first stretch. Bends are summed as chords, slightly shorter than their arcs.
    var points = t.roads.SelectMany(r => r.pathPoints).Prepend(t.start).ToList();
    var length = 0f;
    for (var i = 1; i < points.Count; i++)
        length += System.Numerics.Vector3.Distance(points[i - 1], points[i]);
    return length;
}

// Two level 1 melee and one level 3 ranged soldier give "2xM1 1xR3".
static string Describe(IReadOnlyList<(SoldierType Type, int Level)> army) =>
    string.Join(" ", army.GroupBy(e => e).OrderBy(g => g.Key.Type).ThenBy(g => g.Key.Level)
        .Select(g => $"{g.Count()}x{(g.Key.Type == SoldierType.Melee ? "M" : "R")}{g.Key.Level}"));

static string FindRepositoryRoot()
{
    // Climbs from the current directory, not the program's own folder, until the solution file
    // turns up.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "LegionRush.slnx")))
            return dir.FullName;
    }
    throw new InvalidOperationException("Run the generator inside the repository, or pass the content folder.");
}
