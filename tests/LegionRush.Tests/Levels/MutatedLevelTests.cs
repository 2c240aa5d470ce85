/*
 * Feeds damaged levels to the parser and the scene builder to show that bad data ends in a clear
 * refusal or a level that runs, not in a crash. Mutate changes a level's JSON tree, and now and
 * then its text, using a random generator seeded with the case number, so a failing seed can be
 * run again. Walk lists the nodes it can pick from and Replace swaps one of them. A second test
 * puts a broken level file in a data folder and checks that the shipped level is played in its
 * place.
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

/// <summary>Shipped levels, damaged by seeded mutations, fed through the loader and the level builder:
/// each one is either refused with problems that name the file and the field, or builds and runs.</summary>
public class MutatedLevelTests
{
    private const int CASES = 500;
    private static readonly SoldierTables Soldiers = SoldierDataLoader.LoadTables(ContentPaths.Root);
    private static readonly RoadLooks Looks = RoadLooks.Load(ContentPaths.Root);
    private readonly ITestOutputHelper _output;

    public MutatedLevelTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Every_mutated_level_is_refused_clearly_or_builds_and_runs()
    {
        var loader = new LevelTemplateLoader(ContentPaths.Root, Soldiers);
        var count = loader.LoadLevelData().lv_count;
        var texts = Enumerable.Range(1, count).Select(n => File.ReadAllText(loader.PathOf(n))).ToArray();
        int refused = 0, built = 0;
        var byKind = new Dictionary<string, int>();
        for (int seed = 0; seed < CASES; seed++)
        {
            // A generator of its own for each case makes the case depend on the seed alone.
            // Adding, removing or reordering draws in Mutate changes what each seed produces.
            var rng = new Random(seed);
            // Goes round the levels in turn: with 10 levels, seeds 0 and 10 both take level 1.
            int level = seed % count + 1;
            var (json, kinds) = Mutate(texts[level - 1], rng);
            var file = $"Level_{level}.json";
            foreach (var k in kinds) byKind[k] = byKind.GetValueOrDefault(k) + 1;
            LevelTemplate template;
            try
            {
                template = LevelTemplateLoader.Parse(json, file, Soldiers, level);
            }
            catch (LevelDataException e)
            {
                // A refusal counts only if each problem names this file, a field and a reason. An
                // exception of another type from Parse isn't caught and fails the test.
                Assert.All(e.Problems, p =>
                {
                    Assert.Equal(file, p.File);
                    Assert.False(string.IsNullOrWhiteSpace(p.Field), $"seed {seed}: a problem without a field: {p}");
                    Assert.False(string.IsNullOrWhiteSpace(p.Problem), $"seed {seed}: a field without a problem: {p}");
                });
                refused++;
                continue;
            }
            try
            {
                var game = new TestGame();
                game.AddManagers();
                var map = game.Engine.CreateObject("Map");
                LevelSceneBuilder.BuildLevel(template, map, null, Soldiers, null, Looks);
                // Some faults show only once behaviours update, so a built level also has to run
                // ten frames without an error in the log.
                game.Frames(10);
                Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                // Failed assertions pass the filter above untouched; other exceptions come here,
                // where the seed and the kinds of mutation are added to the message.
                Assert.Fail($"seed {seed} ({string.Join(", ", kinds)}) passed the checks but the level could not be built: {e}");
            }
            built++;
        }
        _output.WriteLine($"{CASES} mutated levels: {refused} refused with file and field, {built} built and ran; mutations: " +
            string.Join(", ", byKind.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}")));
        // If all the cases went the same way, the loop would pass while testing only half of what
        // it is for.
        Assert.True(refused > 0 && built > 0, $"{refused} refused, {built} built: the mutations do not reach both paths");
    }

    // Extremes a careless edit or a broken tool writes: zero, negatives, huge, the ends of a 32-bit integer.
    private static readonly double[] Numbers = [0, -1, 1, 0.0001, -0.5, 501, -501, 1e6, -1e6, 1e30, -1e30, int.MaxValue, int.MinValue];
    /// <summary>
    /// Mixes words the level format knows, such as "Gate" and "Melee", with words it doesn't, such
    /// as "Lava" and "Knight", so a swap can be a valid word in the wrong place as well as
    /// nonsense.
    /// </summary>
    private static readonly string[] Texts = ["", "Lava", "a", "b", "cut3", "raised3", "tnt3", "Gate", "Fall", "Melee", "Knight", "Saw"];

    /// <summary>
    /// Makes one to three changes to the tree, then damages the text itself in about one case of
    /// eight. It returns the text and the kinds of change made, in order.
    /// </summary>
    internal static (string Json, List<string> Kinds) Mutate(string text, Random rng)
    {
        var kinds = new List<string>();
        int n = 1 + rng.Next(3);
        // Comments are dropped on reading, as the parser would otherwise throw on them; the
        // mutated text holds none.
        JsonNode? root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        for (int i = 0; i < n; i++)
        {
            // The list is built anew each round, since the last change may have removed nodes or
            // added some.
            var nodes = new List<JsonNode>();
            Walk(root!, nodes);
            var node = nodes[rng.Next(nodes.Count)];
            switch (node)
            {
                case JsonValue v when v.GetValueKind() == JsonValueKind.Number:
                    Replace(node, JsonValue.Create(Numbers[rng.Next(Numbers.Length)]), ref root);
                    kinds.Add("number");
                    break;
                case JsonValue:
                    // One time in three a number from 0 to 99, which puts the wrong type where
                    // text or a boolean stood; otherwise another word.
                    Replace(node, rng.Next(3) == 0 ? JsonValue.Create(rng.Next(100)) : JsonValue.Create(Texts[rng.Next(Texts.Length)]), ref root);
                    kinds.Add("value");
                    break;
                // Two times in three a key goes. The next case takes the rest, and empty objects
                // too, which have nothing to remove.
                case JsonObject o when o.Count > 0 && rng.Next(3) > 0:
                    o.Remove(o.ElementAt(rng.Next(o.Count)).Key);
                    kinds.Add("key removed");
                    break;
                case JsonObject o:
                    o["extra" + rng.Next(10)] = 1;
                    kinds.Add("key added");
                    break;
                case JsonArray a when a.Count > 0 && rng.Next(2) == 0:
                    a.RemoveAt(rng.Next(a.Count));
                    kinds.Add("entry removed");
                    break;
                case JsonArray a when a.Count > 0:
                    // The copy is a deep clone because a node that already has a parent can't be
                    // inserted again. It lands before an existing entry, not after the last.
                    a.Insert(rng.Next(a.Count), a[rng.Next(a.Count)]!.DeepClone());
                    kinds.Add("entry copied");
                    break;
                default:
                    kinds.Add("none");
                    break;
            }
        }
        var json = root!.ToJsonString();
        if (rng.Next(8) == 0)
        {
            // Damage to the text itself: a character changed, or the file cut short.
            var chars = json.ToCharArray();
            if (rng.Next(2) == 0) chars[rng.Next(chars.Length)] = "{}[],:\"0-.ae "[rng.Next(13)];
            // The cut is taken from the undamaged json, so a changed character and a cut don't
            // come together. The cut can leave an empty text.
            json = rng.Next(2) == 0 ? new string(chars) : json[..rng.Next(json.Length)];
            kinds.Add("text");
        }
        return (json, kinds);
    }

    /// <summary>
    /// Adds the node itself and then everything below it, parents first. A JSON null is a null
    /// reference here, so it is passed over and isn't picked for a change.
    /// </summary>
    private static void Walk(JsonNode node, List<JsonNode> into)
    {
        into.Add(node);
        if (node is JsonObject o) foreach (var kv in o) { if (kv.Value != null) Walk(kv.Value, into); }
        else if (node is JsonArray a) foreach (var item in a) { if (item != null) Walk(item, into); }
    }

    private static void Replace(JsonNode node, JsonNode with, ref JsonNode? root)
    {
        switch (node.Parent)
        {
            case JsonObject o: o[node.GetPropertyName()] = with; break;
            case JsonArray a: a[node.GetElementIndex()] = with; break;
            // A node without a parent is the root, so the caller's own reference has to change;
            // that is why root is passed by ref.
            default: root = with; break;
        }
    }

    [Theory]
    [InlineData(1, "{\"level\": 1,")]   // the first level: before, nothing could be played at all
    [InlineData(3, "{}")]               // a later one: before, level 1 stood in for it
    public void A_broken_level_copy_in_the_data_folder_gives_way_to_the_shipped_level(int level, string text)
    {
        var dir = Directory.CreateTempSubdirectory("lr-level-copy-");
        try
        {
            string file = Path.Combine(dir.FullName, "levels", $"Level_{level}.json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
            // The content files get two folders, the shipped one and the temporary one with the
            // broken copy, as in a game with a data folder.
            var source = new FileLevelSource(new LevelTemplateLoader(new ContentFiles(ContentPaths.Root, dir.FullName), Gameplay.GameplayScene.Tables));
            var scene = new Gameplay.GameplayScene(source: source, save: s => (s.level, s.allLevelWin) = (level, level));
            Assert.NotNull(scene.Lm.currentLevel);
            Assert.Equal(level, scene.Lm.loadedTemplate);
            // The number of roads is compared with the shipped file, parsed separately, to show
            // that the shipped level is the one in play.
            Assert.Equal(LevelTemplateLoader.Parse(File.ReadAllText(Path.Combine(ContentPaths.Root, "levels", $"Level_{level}.json")), "shipped", Gameplay.GameplayScene.Tables, level).roads.Count,
                scene.Lm.currentLevel!.roads.Count);
            Assert.True(scene.LogHas(file), "the broken copy is named");
            Assert.True(scene.LogHas($"The shipped level {level} is played instead."));
        }
        finally { dir.Delete(true); }
    }
}
