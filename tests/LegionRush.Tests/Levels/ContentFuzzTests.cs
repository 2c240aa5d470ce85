/*
 * Feeds randomly damaged content files to the real loader and sorts each case into refused or
 * loaded, noting crashes, unnamed problems and absurd numbers along the way. Each case writes one
 * mutated copy into the data folder, loads it through ContentLoad.Problems, and if it is accepted
 * scans it with HoldsAbsurd and runs it with Play. The copy is deleted before the next case, so
 * damage never adds up across files. Failures are collected as notes, and the test asserts only
 * once all cases are done.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using LegionRush.Engine;
using LegionRush.Game.Boot;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Levels;
using LegionRush.Game.Run;
using LegionRush.Game.Run.Pieces;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Tests.Levels;

/// <summary>
/// Every kind of content file, damaged by seeded mutations and laid over the shipped folder as a data
/// folder's copy: each is refused with problems that name the file and the field, or it loads and its
/// level builds and runs. None may crash, and none holding a number no content was made for may load.
/// The suite runs a sample; LEGION_CONTENT_FUZZ=full runs 1,470 files.
/// </summary>
public sealed class ContentFuzzTests(ITestOutputHelper output) : IDisposable
{
    private static bool Full => Environment.GetEnvironmentVariable("LEGION_CONTENT_FUZZ") == "full";
    private readonly string _data = Directory.CreateTempSubdirectory("lr-content-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    /// <summary>Numbers far past anything a content file holds: a file with one of these must not load.</summary>
    private static readonly double[] Absurd = [1e30, -1e30, int.MaxValue, int.MinValue];

    [Fact]
    public void Every_mutated_content_file_is_refused_naming_file_and_field_or_loads_and_plays()
    {
        var files = ContentLoad.Files();
        var texts = files.ToDictionary(f => f, f => File.ReadAllText(Path.Combine(ContentPaths.Root, f)));
        int cases = Full ? 1470 : 160;
        int refused = 0, loaded = 0, crashed = 0, unnamed = 0, absurd = 0;
        var notes = new List<string>();
        // One resolver serves all cases while copies come and go beneath it, so the loop relies on
        // it looking at the disk on each lookup.
        var content = new ContentFiles(ContentPaths.Root, _data);
        for (int seed = 0; seed < cases; seed++)
        {
            // Each case has its own generator, so the seed printed in a note is enough to repeat
            // that case without running the earlier ones.
            var rng = new Random(10_000 + seed);
            // Takes the files in turn: with 10 files, seed 23 damages the file at index 3.
            string file = files[seed % files.Count];
            var (json, kinds) = MutatedLevelTests.Mutate(texts[file], rng);
            string copy = Path.Combine(_data, file);
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.WriteAllText(copy, json);
            try
            {
                var problems = ContentLoad.Problems(content, file);
                if (problems.Count > 0)
                {
                    refused++;
                    // One problem without the copy's path, a field or a text is enough to mark the
                    // whole case as unnamed.
                    if (problems.Any(p => p.File != copy || string.IsNullOrWhiteSpace(p.Field) || string.IsNullOrWhiteSpace(p.Problem)))
                    {
                        unnamed++;
                        notes.Add($"seed {seed} {file}: a problem without its file or field: {string.Join("; ", problems)}");
                    }
                    continue;
                }
                // Counted before Play, so a file that loads and then fails while running is in
                // both the loaded and the crashed counts.
                loaded++;
                if (HoldsAbsurd(json))
                {
                    absurd++;
                    notes.Add($"seed {seed} {file} ({string.Join(", ", kinds)}): loaded holding an absurd number");
                }
                Play(content, file);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                crashed++;
                notes.Add($"seed {seed} {file} ({string.Join(", ", kinds)}): {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                // Runs after the continue and after a caught exception too; a copy left behind
                // would spoil later cases that load the same file.
                File.Delete(copy);
            }
        }
        output.WriteLine($"{cases} mutated content files over {files.Count} files: {refused} refused ({refused - unnamed} naming file and field), " +
            $"{loaded} loaded and played, {absurd} loaded with an absurd number, {crashed} crashed");
        foreach (var n in notes) output.WriteLine(n);
        Assert.True(crashed == 0 && unnamed == 0 && absurd == 0, string.Join("\n", notes));
        // Guards against an empty pass: if every mutation were refused, or every one loaded, one
        // of the two paths would go untested.
        Assert.True(refused > 0 && loaded > 0, $"{refused} refused, {loaded} loaded: the mutations do not reach both paths");
    }

    private static bool HoldsAbsurd(string json)
    {
        JsonNode? root;
        // Text that does not parse holds no number to judge, so it counts as not absurd.
        try { root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException) { return false; }
        // Walks the tree with an explicit stack rather than recursion. JSON nulls are pushed as
        // null and match no case, so they are skipped.
        var stack = new Stack<JsonNode?>([root]);
        while (stack.Count > 0)
        {
            switch (stack.Pop())
            {
                case JsonObject o: foreach (var kv in o) stack.Push(kv.Value); break;
                case JsonArray a: foreach (var x in a) stack.Push(x); break;
                // The match is exact, which works because all four listed values compare as
                // doubles: 2147483647 is found, 2147483646 is not.
                case JsonValue v when v.GetValueKind() == JsonValueKind.Number && Absurd.Contains(v.GetValue<double>()): return true;
            }
        }
        return false;
    }

    /// <summary>A level built with what was loaded, run for a few frames; any error it logs fails the case.</summary>
    private static void Play(ContentFiles content, string file)
    {
        // Only levels, soldier tables and road looks go into building a level; other files have
        // been tested enough by loading.
        if (!file.StartsWith("levels/Level_", StringComparison.Ordinal) && !file.StartsWith("soldiers/", StringComparison.Ordinal) && file != RoadLooks.FILE) return;
        var tables = SoldierDataLoader.LoadTables(content);
        // "levels/Level_12.json" gives 12. A soldier or looks file has no level of its own, so
        // level 5 is built with it.
        int level = file.StartsWith("levels/Level_", StringComparison.Ordinal) ? int.Parse(file["levels/Level_".Length..^".json".Length]) : 5;
        var template = new LevelTemplateLoader(content, tables).Load(level);
        var game = new TestGame();
        game.AddManagers();
        var map = game.Engine.CreateObject("Map");
        LevelSceneBuilder.BuildLevel(template, map, null, tables, null, RoadLooks.Load(content));
        game.Frames(10);
        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // Thrown so that the caller's catch counts logged errors as a crash.
        if (errors.Count > 0) throw new InvalidOperationException("the level logged errors: " + string.Join("; ", errors));
    }
}
