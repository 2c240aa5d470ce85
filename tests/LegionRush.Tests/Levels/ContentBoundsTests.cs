/*
 * Checks that the content loader refuses a bad number or a missing field and says where it is.
 * Override writes a changed copy of one shipped file into a temporary data folder, at the same
 * relative path, so that ContentFiles resolves to the copy instead of the shipped file.
 * ContentLoad.Problems then loads it and returns the complaints, which must name the copy's path
 * and the changed field. xUnit makes a new instance for each case, so every case starts with an
 * empty folder and Dispose removes it.
 */
using System.Text.Json.Nodes;
using LegionRush.Engine;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Levels;
using LegionRush.Game.Run.Pieces;
using LegionRush.Game.Screens.Popups;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Battle;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Tests.Levels;

/// <summary>One shipped content file at a time, changed in one place and laid over the shipped folder as a
/// data folder's copy, loaded as the game loads it.</summary>
public sealed class ContentBoundsTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("lr-bounds-").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    /// <summary>A number put at a JSON path ("a.b[2].c"), or the key removed when <paramref name="value"/> is null.</summary>
    private string Override(string file, string path, double? value)
    {
        // The shipped files may hold comments, which strict JSON parsing would reject; they are
        // dropped from the written copy.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentPaths.Root, file)), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Turns a path into plain steps: "lvPrefabs[0].moveSpdMelee" becomes lvPrefabs, 0,
        // moveSpdMelee. A step that parses as an integer is then taken as an array index, and any
        // other as a key.
        var steps = path.Replace("]", "").Split('.', '[');
        JsonNode parent = root;
        // Stops one step short, since the last step has to be set or removed on its parent.
        for (int i = 0; i < steps.Length - 1; i++)
            parent = int.TryParse(steps[i], out int at) ? parent[at]! : parent[steps[i]]!;
        string last = steps[^1];
        // Removal works on object keys only; a path that ends in an array index would throw here.
        if (value == null) parent.AsObject().Remove(last);
        else if (int.TryParse(last, out int index)) parent[index] = value.Value;
        else parent[last] = value.Value;
        string copy = Path.Combine(_data, file);
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.WriteAllText(copy, root.ToJsonString());
        return copy;
    }

    /// <summary>
    /// The values are all finite, so they get past JSON parsing and must be caught by range checks.
    /// Some sit at type limits: 2147483648 is one more than an int can hold, and 1e308 fits a
    /// double but not a float.
    /// </summary>
    [Theory]
    [InlineData("looks/road.json", "road.kerbWidth", 9e18)]
    [InlineData("looks/road.json", "raisedRoad.deckThickness", 9e18)]
    [InlineData("looks/road.json", "explosive.blast[0].duration", 2147483648d)]
    [InlineData("looks/road.json", "explosive.blast[1].count", 1e6)]
    [InlineData("looks/road.json", "trap.bladeSpin", 1e9)]
    [InlineData("looks/road.json", "road.groundMargin", 1e7)]
    [InlineData("looks/road.json", "arena.floorDrop", -1e6)]
    [InlineData("soldiers/SoldierData_Melee.json", "lvPrefabs[0].moveSpdMelee", 1e308)]
    [InlineData("soldiers/SoldierData_Range.json", "lvPrefabs[3].v_ProjectTile", 9e18)]
    [InlineData("soldiers/SoldierData_Melee.json", "lvPrefabs[9].health", 2147483647d)]
    [InlineData("soldiers/SoldierData_Range.json", "lvPrefabs[1].intervalAttack", 1e9)]
    [InlineData("levels/Level_1.json", "scenery[0].scale", 1e9)]
    [InlineData("levels/Level_3.json", "roads[0].width", 1e9)]
    [InlineData("levels/LevelData.json", "lv_count", 2e9)]
    [InlineData("rewards/level_rise.json", "listReward[0].level", 2e9)]
    public void A_number_out_of_its_bounds_is_refused_naming_the_file_and_the_field(string file, string field, double value)
    {
        var content = new ContentFiles(ContentPaths.Root, _data);
        // Runs before the copy exists, so a complaint found later must come from the changed
        // value.
        Assert.Empty(ContentLoad.Problems(content, file));   // the shipped file loads
        string copy = Override(file, field, value);
        var problems = ContentLoad.Problems(content, file);
        // A complaint about an element inside the field, such as "field[0]", also counts as naming
        // it.
        Assert.Contains(problems, p => p.File == copy && (p.Field == field || p.Field.StartsWith(field + "[", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("soldiers/SoldierData_Melee.json", "lvPrefabs[2].intervalAttack")]
    [InlineData("soldiers/SoldierData_Range.json", "lvPrefabs[0].moveSpdMelee")]
    [InlineData("looks/road.json", "road.kerbWidth")]
    [InlineData("looks/road.json", "explosive.blast[0].gravity")]
    [InlineData("battle.json", "walkSpeed")]
    [InlineData("rewards/lucky_spin.json", "duration")]
    [InlineData("levels/Level_2.json", "arena")]
    public void A_missing_field_is_refused_naming_the_file_and_the_field(string file, string field)
    {
        var content = new ContentFiles(ContentPaths.Root, _data);
        string copy = Override(file, field, null);
        var problems = ContentLoad.Problems(content, file);
        // The field must match exactly here, and the text must say "missing", so a complaint about
        // a wrong value does not pass.
        Assert.Contains(problems, p => p.File == copy && p.Field == field && p.Problem.Contains("missing", StringComparison.Ordinal));
    }
}
