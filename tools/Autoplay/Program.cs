/*
 * Parses the options, then runs in one of two roles. With --worker it plays one player and seed
 * through Campaign and leaves the rows in a file for ResultsFile. Otherwise it starts a copy of
 * itself for each player and seed, collects their files into one shared list, and judges or writes
 * that list. The mode switches and level count must be settled before the workers start, because
 * they are passed on as arguments. Exit code 0 is success, 1 a failed run or verdict, 2 an unknown
 * option.
 */
using System.Diagnostics;
using System.Globalization;
using LegionRush.Game.Levels;
using LegionRush.Tools.Autoplay;

// Plays every shipped level headless through the game's own screens and writes the balance table and
// its CSV. Every player and seed plays in a process of its own (the game keeps one of each manager per
// process), several at once.
//   --check   one perfect player, and the run fails when a level needs more than three tries
//   --gates   every player on 8 seeds, and the run fails when a balance gate does not hold
int firstSeed = 1, seeds = 8, maxTries = 10, levels = 0, jobs = Math.Max(1, Environment.ProcessorCount / 2);
string? output = null, csv = null, worker = null;
var players = new List<PlayerKind> { PlayerKind.Human };
bool check = false, gates = false, verbose = false, playersGiven = false;
// The loop index is shared with Value, which steps it past an option's value so that the value is
// not read as an option itself.
for (int i = 0; i < args.Length; i++)
{
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--first-seed": firstSeed = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--seeds": seeds = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--levels": levels = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--tries": maxTries = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--jobs": jobs = Math.Max(1, int.Parse(Value(), CultureInfo.InvariantCulture)); break;
        case "--player":
            // "all" becomes null and unfolds into every kind. Distinct keeps "human,all" from
            // playing human twice, which would also make two workers share one result file.
            players = Value().Split(',').Select(p => p == "all" ? null : (PlayerKind?)PlayerProfile.Parse(p)).SelectMany(p => p is { } k ? [k] : Enum.GetValues<PlayerKind>()).Distinct().ToList();
            playersGiven = true;
            break;
        case "--out": output = Value(); break;
        case "--csv": csv = Value(); break;
        case "--worker": worker = Value(); break;
        case "--check": check = true; break;
        case "--gates": gates = true; break;
        case "--verbose": verbose = true; break;
        default:
            Console.Error.WriteLine($"autoplay: unknown option {args[i]}; options: --player perfect|human|never-merge|all (comma-separated), --seeds N, --first-seed N, --levels N, --tries N, --jobs N, --out FILE, --csv FILE, --check, --gates, --verbose");
            return 2;
    }
}
// Applied after the loop, so --check overrides --seeds, --tries and --player wherever they stand
// on the command line; --levels still counts.
if (check) { seeds = 1; maxTries = 3; players = [PlayerKind.Perfect]; }
// The default list already holds human, so only playersGiven tells a chosen player from the
// default.
if (gates && !playersGiven) players = [.. Enum.GetValues<PlayerKind>()];

var root = FindRepositoryRoot();
var content = Path.Combine(root, "content");
var loader = new LevelTemplateLoader(content, LegionRush.Game.Soldiers.Data.SoldierDataLoader.LoadTables(content));
int count = loader.LoadLevelData().lv_count;
// Zero or less means every shipped level; a number above count goes on into looped levels.
if (levels <= 0) levels = count;

// This branch must return before the code below, or each worker would start workers of its own.
// Only the first player and the first seed are used, which is what the parent passes.
if (worker != null)
{
    // One player, one seed: play and hand the rows back.
    var profile = PlayerProfile.For(players[0], firstSeed);
    using var campaign = new Campaign(firstSeed, content, verbose ? Console.Out : TextWriter.Null, profile);
    try
    {
        ResultsFile.Write(worker, campaign.Play(levels, maxTries));
        return 0;
    }
    catch (InvalidOperationException e)
    {
        // The message goes to standard error because the parent captures that stream and prints it
        // when the exit code is not 0.
        Console.Error.WriteLine($"autoplay: {profile.Name} seed {firstSeed}: {e.Message}");
        return 1;
    }
}

var clock = Stopwatch.StartNew();
var work = Directory.CreateTempSubdirectory("legion-autoplay-runs-").FullName;
var runs = players.SelectMany(p => Enumerable.Range(firstSeed, seeds).Select(s => (Player: p, Seed: s))).ToList();
var rows = new List<LevelResult>();
int crashed = 0;
// At most this many workers run at once; the other tasks wait here without holding a thread.
var gate = new SemaphoreSlim(jobs);
var tasks = runs.Select(async run =>
{
    await gate.WaitAsync();
    try
    {
        var file = Path.Combine(work, $"{run.Player}-{run.Seed}.json");
        // The profile's name is the spelling that Parse accepts, so it can go straight back in
        // through --player.
        var name = PlayerProfile.For(run.Player, run.Seed).Name;
        var psi = SelfStart();
        foreach (var a in new[] { "--worker", file, "--player", name, "--first-seed", run.Seed.ToString(CultureInfo.InvariantCulture),
                     "--levels", levels.ToString(CultureInfo.InvariantCulture), "--tries", maxTries.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        if (verbose) psi.ArgumentList.Add("--verbose");
        psi.RedirectStandardError = true;
        // A verbose worker writes directly to this console; otherwise its output is captured and
        // dropped.
        psi.RedirectStandardOutput = !verbose;
        using var process = Process.Start(psi)!;
        // Reading starts before standard error is awaited, so both pipes drain together. A worker
        // blocked on a full pipe would never exit.
        var stdout = psi.RedirectStandardOutput ? process.StandardOutput.ReadToEndAsync() : Task.FromResult("");
        var error = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        await stdout;
        // A missing file counts as a crash too, even when the worker reports success.
        if (process.ExitCode != 0 || !File.Exists(file))
        {
            lock (rows) { crashed++; Console.Error.Write(error); }
            return;
        }
        var results = ResultsFile.Read(file);
        // Tasks finish on different threads and in any order, so the lock guards the list and
        // keeps rows of one run together. Their order between runs is not fixed.
        lock (rows)
        {
            rows.AddRange(results);
            var last = results.Count > 0 ? results[^1] : null;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name} seed {run.Seed}: {results.Count(r => r.Won)} of {levels} levels won, {results.Sum(r => r.Tries)} tries, gold {last?.GoldAfter} ({clock.Elapsed.TotalSeconds:0} s)"));
        }
    }
    finally { gate.Release(); }
}).ToList();
await Task.WhenAll(tasks);
// A leftover temporary folder does no harm to the results, so failing to delete it does not fail
// the run.
try { Directory.Delete(work, true); } catch (IOException) { }
// One stopped player ends the run before anything is written, so no table or verdict rests on
// partial rows.
if (crashed > 0)
{
    Console.Error.WriteLine($"autoplay: {crashed} of {runs.Count} players stopped with an error");
    return 1;
}

if (csv != null) File.WriteAllText(csv, BalanceCsv.Write(rows));
if (check)
{
    var slow = rows.Where(r => !r.Won || r.Tries > 3).ToList();
    foreach (var r in slow) Console.WriteLine($"  level {r.Level}: {(r.Won ? $"won at try {r.Tries}" : $"not won in {r.Tries} tries")}");
    // The count catches levels that have no row at all: 49 quick wins out of 50 levels leave slow
    // empty but still fail.
    bool ok = slow.Count == 0 && rows.Count(r => r.Won) == levels;
    Console.WriteLine(ok ? $"every level won within {maxTries} tries" : "some level needs more than three tries");
    return ok ? 0 : 1;
}
if (gates)
{
    // Only shipped templates are loaded here; looped levels cycle through the last 11. With 50
    // templates, level 51 maps to 40, 61 to 50 and 62 to 40 again.
    var boss = Enumerable.Range(1, count).Where(n => loader.Load(n).boss).ToHashSet();
    // A level past the last template is a looped one: boss where its template is.
    bool IsBoss(int level) => boss.Contains(level <= count ? level : count - 10 + (level - count - 1) % 11);
    // With --out the table is written too, so one run both judges and documents.
    if (output != null) File.WriteAllText(output, BalanceTable.Write(rows, levels, $"{firstSeed} to {firstSeed + seeds - 1}"));
    // Each returned entry is one broken gate, so an empty list is a pass.
    var failures = BalanceGates.Check(rows, levels, IsBoss);
    foreach (var f in failures) Console.WriteLine("  gate: " + f);
    Console.WriteLine(failures.Count == 0 ? $"every balance gate holds on levels 1 to {levels}" : $"{failures.Count} balance gates do not hold");
    return failures.Count == 0 ? 0 : 1;
}
var table = BalanceTable.Write(rows, levels, $"{firstSeed} to {firstSeed + seeds - 1}");
output ??= Path.Combine(root, "docs", "balance.md");
File.WriteAllText(output, table);
// Without --csv the rows still land beside the table, where the chart tool looks by default.
if (csv == null) File.WriteAllText(Path.Combine(Path.GetDirectoryName(output)!, "balance.csv"), BalanceCsv.Write(rows));
Console.Write(table);
Console.WriteLine($"wrote {output}");
return 0;

static ProcessStartInfo SelfStart()
{
    var path = Environment.ProcessPath!;
    // Redirecting the worker's streams requires the shell to be off.
    var psi = new ProcessStartInfo(path) { UseShellExecute = false };
    // Started as "dotnet Autoplay.dll": the same again.
    if (Path.GetFileNameWithoutExtension(path) == "dotnet") psi.ArgumentList.Add(typeof(Campaign).Assembly.Location);
    return psi;
}

// Walks up from the current directory, not from the executable, until a folder holds the solution
// file.
static string FindRepositoryRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "LegionRush.slnx")))
            return dir.FullName;
    throw new InvalidOperationException("run the tool inside the repository");
}
