/*
 * Checks the soldier tables in two ways. The first test reads the shipped tables through the
 * shared `Soldiers` field and compares each level with the next, so it guards game balance. The
 * second takes the shipped melee JSON, spoils one entry in memory and expects
 * `SoldierDataLoader.Parse` to report the file, field and problem. Both therefore depend on the
 * content under `ContentPaths.Root`.
 */
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Tests.Levels;

public class SoldierDataTests
{
    private static readonly SoldierTables Soldiers = SoldierDataLoader.LoadTables(ContentPaths.Root);

    [Theory]
    [InlineData(SoldierType.Melee)]
    [InlineData(SoldierType.Range)]
    public void A_merged_soldier_is_clearly_stronger_than_the_two_it_was_made_from(SoldierType type)
    {
        // Two soldiers strike twice as often and soak twice the damage, and a fight between groups
        // goes by total health times total damage, so the merged soldier must beat 2 × 2 = 4 times
        // the product of one: each of its health and damage per second at least 2.2 times.
        var table = Soldiers.Of(type);
        // Levels count from 1, and the loop stops one short of the top because each pass also
        // reads `level + 1`.
        for (var level = 1; level < table.LevelCount; level++)
        {
            var (low, high) = (table.Get(level), table.Get(level + 1));
            Assert.True(high.health >= 2.2 * low.health, $"{type} {level + 1}: health {high.health} vs {low.health}");
            // Damage is divided by the attack interval, so faster attacks count too: double damage
            // with the interval cut from 1 to 0.8 gives 2 / 0.8 = 2.5, which passes.
            var dpsRatio = high.damage / high.intervalAttack / (low.damage / low.intervalAttack);
            Assert.True(dpsRatio >= 2.2, $"{type} {level + 1}: damage per second only {dpsRatio:0.00} times");
        }
    }

    [Theory]
    [InlineData("wrong type", "type", "is Range but this is the Melee table")]
    [InlineData("levels out of order", "lvPrefabs[1].level", "is 3, expected 2")]
    [InlineData("fourteen levels", "lvPrefabs", "has 14 levels, needs 15")]
    [InlineData("level 13 without health", "lvPrefabs[12].health", "must be greater than 0")]
    [InlineData("level 15 out of size", "lvPrefabs[14].look.sizeScale", "must lie between 0.5 and 3")]
    [InlineData("bad colour", "lvPrefabs[0].look.colorBand", "is not a colour")]
    [InlineData("missing damage", "lvPrefabs[0].damage", "missing field 'damage'")]
    public void A_broken_table_is_reported_with_file_field_and_problem(string breakage, string field, string problem)
    {
        const string file = "SoldierData_Melee.json";
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(SoldierDataLoader.PathOf(ContentPaths.Root, SoldierType.Melee)))!.AsObject();
        var levels = json["lvPrefabs"]!.AsArray();
        // Array indexes start at 0 but levels at 1, so `levels[12]` is level 13 and must match
        // `lvPrefabs[12]` in the test data.
        switch (breakage)
        {
            case "wrong type": json["type"] = "Range"; break;
            case "levels out of order": levels[1]!["level"] = 3; break;
            // Dropping the last entry keeps the remaining levels in order, so the count is what
            // breaks.
            case "fourteen levels": levels.RemoveAt(14); break;
            case "level 13 without health": levels[12]!["health"] = 0; break;
            case "level 15 out of size": levels[14]!["look"]!["sizeScale"] = 3.5; break;
            case "bad colour": levels[0]!["look"]!["colorBand"] = "grey"; break;
            case "missing damage": levels[0]!.AsObject().Remove("damage"); break;
            default: throw new ArgumentException(breakage);
        }

        var error = Assert.Throws<SoldierDataException>(() => SoldierDataLoader.Parse(json.ToJsonString(), file, SoldierType.Melee));

        // Other problems may be reported alongside; one must match file and field exactly and
        // contain the expected wording.
        Assert.Contains(error.Problems, p => p.File == file && p.Field == field && p.Problem.Contains(problem, StringComparison.Ordinal));
    }
}
