/*
 * Builds the level JSON that the tests start from, as a tree of nodes that can be edited before it
 * is written to text and parsed. Create makes a fresh tree on each call, so a change in one test
 * can't reach another. Gate and Point supply its parts, and tests that add entries of their own
 * use Point too.
 */
using System.Text.Json.Nodes;

namespace LegionRush.Tests.Levels;

/// <summary>The smallest level that passes validation: a three-point road, one gate pair, one captive
/// and an arena with its 15 anchors and one enemy. Tests break one thing in it at a time.</summary>
internal static class LevelFixture
{
    public static JsonObject Create()
    {
        // Five columns of three: x runs from -3.2 to 3.2 and z from -5.6 to -2.4, so column 4,
        // entry 2 is (3.2, 0, -2.4).
        var anchors = new JsonArray();
        for (var x = 0; x < 5; x++)
        {
            var column = new JsonArray();
            for (var y = 0; y < 3; y++)
                column.Add(Point(-3.2 + 1.6 * x, 0, -5.6 + 1.6 * y));
            anchors.Add(column);
        }
        return new JsonObject
        {
            ["level"] = 1,
            ["start"] = Point(0, 0.2, 0),
            ["roads"] = new JsonArray(new JsonObject
            {
                ["shape"] = "Straight",
                ["pathPoints"] = new JsonArray(Point(0, 0.2, 3), Point(0, 0.2, 6), Point(0, 0.2, 9)),
            }),
            ["Obstacles"] = new JsonArray(
                Gate("a", -1.25, 5, "b"),
                Gate("b", 1.25, -2, "a")),
            ["Soldiers"] = new JsonArray(new JsonObject { ["type"] = "Range", ["level"] = 1, ["position"] = Point(0, 0.62, 7) }),
            ["arena"] = new JsonObject
            {
                ["position"] = Point(0, 0.2, 17),
                ["floor"] = new JsonObject { ["position"] = Point(0, -0.1, 0), ["size"] = Point(11, 0.2, 15) },
                ["heightAdd"] = 0.42,
                ["matrixPos"] = anchors,
                ["enemyInArena"] = new JsonArray(new JsonObject { ["type"] = "Melee", ["level"] = 2, ["position"] = Point(0, 0, 2) }),
                ["s1Transform"] = new JsonObject { ["x"] = 0, ["y"] = 2 },
                ["s2Transform"] = new JsonObject { ["x"] = 1, ["y"] = 2 },
            },
        };
    }

    /// <summary>
    /// Both gates stand at z 5 and differ in x; the pair is valid because each names the other's
    /// id.
    /// </summary>
    private static JsonObject Gate(string id, double x, int value, string pair) => new()
    {
        ["tag"] = "Gate",
        ["id"] = id,
        ["position"] = Point(x, 1.5, 5),
        ["size"] = Point(2.4, 2.6, 0.4),
        ["value"] = value,
        ["anotherGate"] = pair,
    };

    /// <summary>
    /// A JsonNode can have only one parent, so each use needs an array of its own.
    /// </summary>
    public static JsonArray Point(double x, double y, double z) => new(x, y, z);
}
