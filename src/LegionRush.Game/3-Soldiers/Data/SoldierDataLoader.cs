/*
 * Turns the JSON table of each soldier type into a checked SoldierData, or throws one
 * SoldierDataException that carries the problems found. LoadTables calls Load once for melee and
 * once for ranged; Load resolves the path and reads the text, and Parse deserializes it and passes
 * the result to Validate. Validate gathers problems instead of stopping at the first, so one run
 * can report several bad fields. The class keeps no state, so calls do not depend on each other.
 */
using LegionRush.Game.Core;
using System.Globalization;
using LegionRush.Engine;
using LegionRush.Game.Core.Content;

namespace LegionRush.Game.Soldiers.Data;

/// <summary>Reads and checks the soldier tables <c>soldiers/SoldierData_Melee.json</c> and
/// <c>SoldierData_Range.json</c> of the content (a data folder's copy first, when it has one).</summary>
public static class SoldierDataLoader
{
    public const string FOLDER = "soldiers";
    public const int LEVEL_COUNT = 15;

    /// <summary>The content path of a table, as <see cref="ContentFiles.Resolve"/> takes it.</summary>
    public static string FileOf(SoldierType type) => $"{FOLDER}/SoldierData_{type}.json";

    /// <summary>The shipped file of a table under a content folder (where the level generator writes it).</summary>
    public static string PathOf(string contentRoot, SoldierType type) => Path.Combine(contentRoot, FileOf(type));

    /// <summary>Both tables; throws <see cref="SoldierDataException"/> naming the file and field of every problem.</summary>
    public static SoldierTables LoadTables(ContentFiles content) =>
        new(Load(content, SoldierType.Melee), Load(content, SoldierType.Range));

    /// <summary>Both tables of a content folder without a data folder over it.</summary>
    public static SoldierTables LoadTables(string contentRoot) => LoadTables(new ContentFiles(contentRoot));

    public static SoldierData Load(ContentFiles content, SoldierType type)
    {
        var path = content.Resolve(FileOf(type));
        try
        {
            return Parse(ContentJson.ReadFile(path), path, type);
        }
        catch (ContentDataException ex) when (ex is not SoldierDataException)
        {
            // Rewraps a failed file read, so callers see the same exception type as for a bad
            // table. The filter lets Parse's own SoldierDataException pass unchanged.
            throw new SoldierDataException(ex.Problems);
        }
    }

    /// <summary>
    /// Needs only text; file serves to name the source in problems. JSON that cannot be read throws
    /// before Validate runs, so value problems show up only once the structure is right.
    /// </summary>
    public static SoldierData Parse(string json, string file, SoldierType expectedType)
    {
        SoldierData data;
        try
        {
            data = ContentJson.Read<SoldierData>(json, file, SoldiersJsonContext.Default);
        }
        catch (ContentDataException ex)
        {
            throw new SoldierDataException(ex.Problems);
        }
        var problems = Validate(data, file, expectedType);
        if (problems.Count > 0)
            throw new SoldierDataException(problems);
        return data;
    }

    private static List<ContentProblem> Validate(SoldierData data, string file, SoldierType expectedType)
    {
        var problems = new List<ContentProblem>();
        void Problem(string field, string what) => problems.Add(new ContentProblem(file, field, what));

        if (data.type != expectedType)
            Problem("type", $"is {data.type} but this is the {expectedType} table");
        // A wrong count is recorded without returning, and the loop below runs over the actual
        // count, so the entries present are still checked.
        if (data.lvPrefabs.Count != LEVEL_COUNT)
            Problem("lvPrefabs", $"has {data.lvPrefabs.Count} levels, needs {LEVEL_COUNT}");
        for (var i = 0; i < data.lvPrefabs.Count; i++)
        {
            var t = data.lvPrefabs[i];
            var at = $"lvPrefabs[{i}]";
            // SoldierData.Get finds a level by position: Get(3) reads lvPrefabs[2], so that entry
            // must say level 3.
            if (t.level != i + 1)
                Problem($"{at}.level", $"is {t.level}, expected {i + 1} (levels are listed in order from 1)");
            if (t.health <= 0)
                Problem($"{at}.health", "must be greater than 0");
            if (t.damage <= 0)
                Problem($"{at}.damage", "must be greater than 0");
            // Written as a negated comparison because NaN fails every comparison: !(x > 0) reports
            // it, while x <= 0 would let it through.
            if (!(t.rangeAttack_Melee > 0))
                Problem($"{at}.rangeAttack_Melee", "must be greater than 0");
            if (!(t.v_ProjectTile > 0))
                Problem($"{at}.v_ProjectTile", "must be greater than 0");
            if (!(t.intervalAttack > 0))
                Problem($"{at}.intervalAttack", "must be greater than 0");
            if (!(t.moveSpdMelee >= 0))
                Problem($"{at}.moveSpdMelee", "must not be negative");
            if (!IsColour(t.Look.ColorBand))
                Problem($"{at}.look.colorBand", $"'{t.Look.ColorBand}' is not a colour \"#RRGGBB\"");
            if (!(t.Look.SizeScale is > 0.5f and < 3f))
                Problem($"{at}.look.sizeScale", "must lie between 0.5 and 3");
        }
        // Receives the same list, so what it adds is thrown together with the problems above.
        ContentBounds.CheckAfter(data, file, ContentBounds.ThingLimit, problems);
        return problems;
    }

    /// <summary>
    /// The length test comes first, so an empty text never reaches text[0]. "#4ADE80" has 7
    /// characters and 4ADE80 parses as hex; "#FFF" fails on length.
    /// </summary>
    private static bool IsColour(string text) =>
        text.Length == 7 && text[0] == '#' &&
        int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _);
}
