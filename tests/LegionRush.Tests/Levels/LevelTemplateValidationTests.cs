/*
 * Checks that the level parser accepts a valid template and refuses a damaged one with a problem
 * that names the file, the field and the reason. Each refusal case starts from a fresh
 * LevelFixture tree: Break finds the case by its label, makes one kind of damage and returns the
 * text, which then goes through LevelTemplateLoader.Parse. Entry and Placed build the extra
 * obstacles that some cases need. Other tests cover values exactly on the allowed bounds, the line
 * number given for malformed JSON, and a level file that doesn't exist. The soldier tables are
 * read once and shared, since the parser needs them to check types and levels.
 */
using System.Text.Json.Nodes;
using LegionRush.Game.Levels;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Tests.Levels;

public class LevelTemplateValidationTests
{
    /// <summary>
    /// Only a name handed to Parse, which puts it in the problems it reports; these tests read no
    /// file under it.
    /// </summary>
    private const string FILE = "Level_1.json";
    private static readonly SoldierTables Soldiers = SoldierDataLoader.LoadTables(ContentPaths.Root);

    /// <summary>
    /// The other tests lean on this one: if the untouched fixture had a problem, a refusal would no
    /// longer show that the damage caused it.
    /// </summary>
    [Fact]
    public void The_fixture_itself_is_valid()
    {
        // The 1 is the level number the file should hold, and it matches the fixture's "level"
        // field.
        var template = LevelTemplateLoader.Parse(LevelFixture.Create().ToJsonString(), FILE, Soldiers, 1);

        Assert.Equal(2, template.Obstacles.OfType<Gate>().Count());
        Assert.Equal(15, template.arena.matrixPos.Sum(c => c.Count));
    }

    /// <summary>
    /// Each row gives a label that Break must know, the path of the field to be blamed and a part
    /// of the problem text. Indexes count from 0 and the fixture already has two gates, so the
    /// first obstacle a case adds is Obstacles[2]. For limits, the row sits just past the bound
    /// where it can: 501 against 500, 20.01 against 20, 600.5 against 600.
    /// </summary>
    [Theory]
    [InlineData("unknown tag", "Obstacles[1].tag", "unknown tag 'Lava'")]
    [InlineData("gate pair points nowhere", "Obstacles[0].anotherGate", "points to 'z', which no entry has as id")]
    [InlineData("gate pair does not point back", "Obstacles[1].anotherGate", "does not point back")]
    [InlineData("fourteen anchors", "arena.matrixPos", "has 5 column(s) with 14 anchor(s)")]
    [InlineData("road of one point", "roads[0].pathPoints", "a road needs at least two")]
    [InlineData("unknown soldier type", "Soldiers[0].type", "unknown SoldierType 'Knight' (expected Melee, Range)")]
    [InlineData("soldier level past the table", "arena.enemyInArena[0].level", "is 16, the Melee table has levels 1 to 15")]
    [InlineData("missing field", "arena.heightAdd", "missing field 'heightAdd'")]
    [InlineData("unknown key", "roads[0].colour", "unknown key 'colour'")]
    [InlineData("point of two numbers", "start", "expected a point [x, y, z]")]
    [InlineData("hidden explosive never activated", "Obstacles[2]", "no TriggerActiveHideTrap zone names it")]
    [InlineData("zone naming a gate", "Obstacles[2].Trap", "which is a Gate")]
    [InlineData("number of another file", "level", "is 1 but the file is Level_4")]
    [InlineData("same tutorial cell twice", "arena.s2Transform", "same cell")]
    [InlineData("entry without a tag", "Obstacles[0].tag", "missing field 'tag'")]
    [InlineData("malformed JSON", "Obstacles[0]", "malformed JSON: '\"' is invalid after a property name")]
    [InlineData("gate of 501", "Obstacles[0].value", "is 501, must be -500 to 500")]
    [InlineData("gate of int.MinValue", "Obstacles[1].value", "is -2147483648, must be -500 to 500")]
    [InlineData("gate value past 32 bits", "Obstacles[0].value", "wrong kind of value (expected a whole number)")]
    [InlineData("sweep of period 0", "Obstacles[2].sweep.period", "must be greater than 0")]
    [InlineData("sweep of amplitude 0", "Obstacles[2].sweep.amplitude", "must be greater than 0")]
    [InlineData("sweep past half the largest piece", "Obstacles[2].sweep.amplitude", "is 20.01, must lie in [0, 20]")]
    [InlineData("sweep slower than ten minutes", "Obstacles[2].sweep.period", "is 600.5, must lie in [0, 600]")]
    [InlineData("sweep of phase 1", "Obstacles[2].sweep.phase", "must lie in [0, 1)")]
    [InlineData("sweep of negative phase", "Obstacles[2].sweep.phase", "must lie in [0, 1)")]
    [InlineData("gate paired with a trap", "Obstacles[0].anotherGate", "points to 'trap', which is a Trap, not a Gate")]
    [InlineData("gate paired with itself", "Obstacles[0].anotherGate", "points to the gate itself")]
    [InlineData("explosive of radius 0", "Obstacles[2].radius", "must be greater than 0")]
    [InlineData("explosive of radius 1000", "Obstacles[2].radius", "must be at most 20")]
    [InlineData("jump zone onto a gate", "Obstacles[2].Trap", "which is a Gate, not a Con_Duong_Tren_Cao")]
    [InlineData("jump zone to the ground", "Obstacles[2].ground", "must be above the ground")]
    [InlineData("bridge leaf of no size", "Obstacles[3].road_top.size", "every extent must be greater than 0")]
    [InlineData("bridge never closed", "Obstacles[2]", "Duong_Cut is hidden until activated")]
    [InlineData("piece the size of the world", "Obstacles[0].size", "every extent must be at most 40")]
    [InlineData("enemy far away", "arena.enemyInArena[0].position", "lies farther than 60 from the origin")]
    [InlineData("road point far away", "roads[0].pathPoints[2]", "lies farther than 10000 from the origin")]
    public void A_broken_template_is_reported_with_file_field_and_problem(string breakage, string field, string problem)
    {
        // Break runs outside Assert.Throws, so a label it doesn't know fails the test with its own
        // exception.
        var (json, expectedLevel) = Break(breakage);

        var error = Assert.Throws<LevelDataException>(() => LevelTemplateLoader.Parse(json, FILE, Soldiers, expectedLevel));

        // One matching problem is enough, because one kind of damage can upset more than one rule.
        // File and field must match exactly, the problem only in part.
        Assert.Contains(error.Problems, p => p.File == FILE && p.Field == field && p.Problem.Contains(problem, StringComparison.Ordinal));
        // The exception's message must carry the same place as the structured problem, as
        // "Level_1.json: start: " for example.
        Assert.Contains($"{FILE}: {field}: ", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The counterpart of the refusals above: values that lie on a bound, or just inside an open
    /// one, must pass. Phase may be 0 but not 1, hence 0.999 as its upper case, and amplitude and
    /// period must be above 0, hence 0.01.
    /// </summary>
    [Theory]
    [InlineData("gates of exactly +500 and -500")]
    [InlineData("sweep at its upper bounds")]
    [InlineData("sweep of phase 0")]
    public void A_template_on_the_edge_of_its_bounds_is_accepted(string edge)
    {
        var level = LevelFixture.Create();
        var obstacles = level["Obstacles"]!.AsArray();
        switch (edge)
        {
            case "gates of exactly +500 and -500":
                obstacles[0]!["value"] = 500;
                obstacles[1]!["value"] = -500;
                break;
            case "sweep at its upper bounds":
                obstacles.Add(Entry("Trap", 6, new() { ["sweep"] = new JsonObject { ["amplitude"] = 20, ["period"] = 600, ["phase"] = 0.999 } }));
                break;
            case "sweep of phase 0":
                obstacles.Add(Entry("Trap", 6, new() { ["sweep"] = new JsonObject { ["amplitude"] = 0.01, ["period"] = 0.01, ["phase"] = 0 } }));
                break;
        }

        var template = LevelTemplateLoader.Parse(level.ToJsonString(), FILE, Soldiers, 1);

        // The count is taken from the edited tree, so it is 2 for the gates and 3 where a trap was
        // added.
        Assert.Equal(obstacles.Count, template.Obstacles.Count);
        if (edge.StartsWith("gates", StringComparison.Ordinal))
            Assert.Equal([500, -500], template.Obstacles.OfType<Gate>().Select(g => g.value));
    }

    /// <summary>
    /// The expected line is worked out from the damaged text itself, so the test keeps working when
    /// the fixture gains or loses lines.
    /// </summary>
    [Fact]
    public void Malformed_JSON_names_its_line()
    {
        // Indented output is needed here: compact JSON is all on one line, and its line number
        // would prove nothing.
        var json = LevelFixture.Create().ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
        // Only gate "a" has the value 5, so there is one doubled comma in the text. Note the space
        // after the colon, which the indented form writes and the compact form doesn't.
        var broken = json.Replace("\"value\": 5,", "\"value\": 5,,", StringComparison.Ordinal);
        // Lines count from 1: the newlines before the doubled comma, plus one. Counting '\n' also
        // works where lines end in "\r\n".
        var line = broken[..broken.IndexOf(",,", StringComparison.Ordinal)].Count(c => c == '\n') + 1;

        var error = Assert.Throws<LevelDataException>(() => LevelTemplateLoader.Parse(broken, FILE, Soldiers));

        Assert.EndsWith($"(line {line})", Assert.Single(error.Problems).Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_a_level_error_not_a_crash()
    {
        // The folder name is one that doesn't exist, so Load gets as far as looking for
        // Level_3.json and has to report that as a level problem.
        var loader = new LevelTemplateLoader(ContentPaths.Root, Soldiers, "no-such-folder");

        var error = Assert.Throws<LevelDataException>(() => loader.Load(3));

        var problem = Assert.Single(error.Problems);
        Assert.EndsWith("Level_3.json", problem.File, StringComparison.Ordinal);
        Assert.Equal("file not found", problem.Problem);
    }

    /// <summary>
    /// Makes an obstacle 5 wide centred on the road at the given z, then moves the properties of
    /// extra into it. A property of extra with the same name as a basic one replaces it. The
    /// caller's extra is empty afterwards.
    /// </summary>
    private static JsonObject Entry(string tag, double z, JsonObject extra)
    {
        var entry = new JsonObject { ["tag"] = tag, ["position"] = LevelFixture.Point(0, 1, z), ["size"] = LevelFixture.Point(5, 1, 0.5) };
        // A node must leave its old parent before it can join a new one, so Remove comes before
        // the assignment. ToList takes a copy of the pairs first, because an object can't be
        // changed while it is being enumerated.
        foreach (var (key, value) in extra.ToList()) { extra.Remove(key); entry[key] = value; }
        return entry;
    }

    /// <summary>
    /// A bare box, without tag or id, for the parts inside a bridge entry; x is always 0.
    /// </summary>
    private static JsonObject Placed(double y, double z, double sx, double sy, double sz) =>
        new() { ["position"] = LevelFixture.Point(0, y, z), ["size"] = LevelFixture.Point(sx, sy, sz) };

    /// <summary>
    /// Turns a label into a damaged level. The expected level stays null except for "number of
    /// another file", where the JSON is left valid and only the number asked for differs.
    /// </summary>
    private static (string Json, int? ExpectedLevel) Break(string breakage)
    {
        var level = LevelFixture.Create();
        var obstacles = level["Obstacles"]!.AsArray();
        var arena = level["arena"]!.AsObject();
        int? expectedLevel = null;
        switch (breakage)
        {
            case "entry without a tag":
                obstacles[0]!.AsObject().Remove("tag");
                break;
            case "unknown tag":
                obstacles[1]!["tag"] = "Lava";
                break;
            case "gate pair points nowhere":
                obstacles[0]!["anotherGate"] = "z";
                break;
            case "gate pair does not point back":
                // Gate "c" exists and is a gate but names no partner, so "b" pointing to it breaks
                // only the rule that a pair must point both ways, not the rule that the id must
                // exist.
                obstacles.Add(new JsonObject { ["tag"] = "Gate", ["id"] = "c", ["position"] = LevelFixture.Point(0, 1.5, 8), ["size"] = LevelFixture.Point(1, 1, 1), ["value"] = 1 });
                obstacles[1]!["anotherGate"] = "c";
                break;
            case "fourteen anchors":
                // The last column drops to two anchors, which leaves five columns with 3 + 3 + 3 +
                // 3 + 2 = 14.
                arena["matrixPos"]![4]!.AsArray().RemoveAt(2);
                break;
            case "road of one point":
                level["roads"]![0]!["pathPoints"]!.AsArray().RemoveAt(1);
                // Index 1 again, because the first removal moved the third point there; only the
                // first point remains.
                level["roads"]![0]!["pathPoints"]!.AsArray().RemoveAt(1);
                break;
            case "unknown soldier type":
                level["Soldiers"]![0]!["type"] = "Knight";
                break;
            case "soldier level past the table":
                arena["enemyInArena"]![0]!["level"] = 16;
                break;
            case "missing field":
                arena.Remove("heightAdd");
                break;
            case "unknown key":
                level["roads"]![0]!["colour"] = "grey";
                break;
            case "point of two numbers":
                // Two numbers where a point needs three.
                level["start"] = new JsonArray(0, 0.2);
                break;
            case "hidden explosive never activated":
                // A hidden explosive needs a zone that names its id "t", and none is added here.
                obstacles.Add(new JsonObject { ["tag"] = "TNT", ["id"] = "t", ["position"] = LevelFixture.Point(0, 0.8, 8), ["size"] = LevelFixture.Point(5, 1.2, 0.6), ["radius"] = 1.5, ["isHide"] = true });
                break;
            case "zone naming a gate":
                obstacles.Add(new JsonObject { ["tag"] = "TriggerActiveHideTrap", ["position"] = LevelFixture.Point(0, 1, 4), ["size"] = LevelFixture.Point(5, 2, 0.5), ["Trap"] = "a" });
                break;
            case "number of another file":
                expectedLevel = 4;
                break;
            case "same tutorial cell twice":
                // The same x and y as the fixture's s1Transform.
                arena["s2Transform"] = new JsonObject { ["x"] = 0, ["y"] = 2 };
                break;
            case "gate of 501":
                obstacles[0]!["value"] = 501;
                break;
            case "gate of int.MinValue":
                // Fits in 32 bits, so it must be refused by range. It is also the one int whose
                // absolute value doesn't fit an int, so a check through Math.Abs would throw
                // instead of reporting.
                obstacles[1]!["value"] = int.MinValue;
                break;
            case "gate value past 32 bits":
                // 2 to the power of 40 doesn't fit an int, so the value fails on being read, with
                // a different problem from the range one.
                obstacles[0]!["value"] = 1L << 40;
                break;
            case "sweep of period 0":
                obstacles.Add(Entry("Trap", 6, new() { ["sweep"] = new JsonObject { ["amplitude"] = 1, ["period"] = 0 } }));
                break;
            case "sweep of amplitude 0":
                obstacles.Add(Entry("Trap", 6, new() { ["sweep"] = new JsonObject { ["amplitude"] = 0, ["period"] = 2 } }));
                break;
            case "sweep past half the largest piece":
                // The largest extent allowed for a piece is 40, so the bound is 20 and this lies
                // just above it.
                obstacles.Add(Entry("Trap", 6, new() { ["sweep"] = new JsonObject { ["amplitude"] = 20.01, ["period"] = 2 } }));
                break;
            case "sweep slower than ten minutes":
                obstacles.Add(Entry("Trap", 6, new() { ["sweep"] = new JsonObject { ["amplitude"] = 1, ["period"] = 600.5 } }));
                break;
            case "sweep of phase 1":
                obstacles.Add(Entry("Trap", 6, new() { ["sweep"] = new JsonObject { ["amplitude"] = 1, ["period"] = 2, ["phase"] = 1 } }));
                break;
            case "sweep of negative phase":
                obstacles.Add(Entry("Trap", 6, new() { ["sweep"] = new JsonObject { ["amplitude"] = 1, ["period"] = 2, ["phase"] = -0.01 } }));
                break;
            case "gate paired with a trap":
                // The trap gets an id so that the gate's reference does resolve; what is wrong is
                // the kind of entry it finds.
                obstacles.Add(Entry("Trap", 6, new() { ["id"] = "trap" }));
                obstacles[0]!["anotherGate"] = "trap";
                break;
            case "gate paired with itself":
                obstacles[0]!["anotherGate"] = "a";
                break;
            case "explosive of radius 0":
                obstacles.Add(Entry("TNT", 8, new() { ["radius"] = 0 }));
                break;
            case "explosive of radius 1000":
                obstacles.Add(Entry("TNT", 8, new() { ["radius"] = 1000 }));
                break;
            case "jump zone onto a gate":
                obstacles.Add(Entry("TriggerJumpHigh", 4, new() { ["ground"] = 1.7, ["Trap"] = "a" }));
                break;
            case "jump zone to the ground":
                obstacles.Add(Entry("TriggerJumpHigh", 4, new() { ["ground"] = 0 }));
                break;
            case "bridge leaf of no size":
            case "bridge never closed":
            {
                // Both bridge cases share this entry: a section centred on z 7 with its leaves 1.5
                // before and after it.
                var cut = Entry("Duong_Cut", 7, new()
                {
                    ["id"] = "cut",
                    ["road_top"] = Placed(0.2, 8.5, 2.6, 0.2, 1.5), ["road_down"] = Placed(0.2, 5.5, 2.6, 0.2, 1.5),
                    ["triggerFall_All"] = Placed(-0.25, 7, 5, 1.5, 3), ["triggerFall_l"] = Placed(-0.25, 7, 1.2, 1.5, 3), ["triggerFall_r"] = Placed(-0.25, 7, 1.2, 1.5, 3),
                });
                if (breakage == "bridge leaf of no size")
                {
                    cut["road_top"]!["size"] = LevelFixture.Point(2.6, 0, 1.5);
                    // The zone that closes the bridge goes in first, so the bridge is Obstacles[3]
                    // and the leaf's size is its only damage. Without the zone the bridge is
                    // Obstacles[2] and is refused for being hidden for good.
                    obstacles.Add(Entry("TriggerActiveHideTrap", 3, new() { ["Trap"] = "cut" }));
                }
                obstacles.Add(cut);
                break;
            }
            case "piece the size of the world":
                obstacles[0]!["size"] = LevelFixture.Point(1e6, 2.6, 0.4);
                break;
            case "enemy far away":
                arena["enemyInArena"]![0]!["position"] = LevelFixture.Point(1e30, 0, 2);
                break;
            case "road point far away":
                level["roads"]![0]!["pathPoints"]![2] = LevelFixture.Point(0, 0.2, 1e5);
                break;
            case "malformed JSON":
                // Taking out the colon leaves text that is no longer JSON, so it can't be done on
                // the tree and returns from here. Both gates are hit, and the first, Obstacles[0],
                // is where parsing stops. The pattern has no spaces because ToJsonString writes
                // compact text by default.
                return (level.ToJsonString().Replace("\"tag\":\"Gate\"", "\"tag\" \"Gate\"", StringComparison.Ordinal), null);
            default:
                throw new ArgumentException(breakage);
        }
        return (level.ToJsonString(), expectedLevel);
    }
}
