using LegionRush.Game.Core.Content;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Core.Levels;

/// <summary>Reads level templates from <c>&lt;contentRoot&gt;/&lt;levelResourcePath&gt;/Level_&lt;n&gt;.json</c>
/// and the level table from <c>LevelData.json</c> beside them. Every failure, a missing file included,
/// is a <see cref="LevelDataException"/> whose message names the file and the field.</summary>
public sealed class LevelTemplateLoader
{
    /// <summary>The folder, under the content root, that the shipped levels live in.</summary>
    public const string DEFAULT_LEVEL_RESOURCE_PATH = "levels";
    public const string LEVEL_DATA_FILE = "LevelData.json";

    private readonly SoldierTables _soldiers;

    public LevelTemplateLoader(string contentRoot, SoldierTables soldiers, string levelResourcePath = DEFAULT_LEVEL_RESOURCE_PATH)
    {
        ContentRoot = contentRoot;
        this.levelResourcePath = levelResourcePath;
        _soldiers = soldiers;
    }

    public string ContentRoot { get; }

    /// <summary>The folder of the level files, relative to <see cref="ContentRoot"/>.</summary>
    public string levelResourcePath { get; }

    public string PathOf(int level) => Path.Combine(ContentRoot, levelResourcePath, $"Level_{level}.json");

    /// <summary>Template <paramref name="level"/>, read and validated.</summary>
    public LevelTemplate Load(int level)
    {
        var path = PathOf(level);
        return Parse(ReadFile(path), path, _soldiers, level);
    }

    /// <summary>The table of levels; <c>lv_count</c> must be at least eleven.</summary>
    public LevelData LoadLevelData()
    {
        var path = Path.Combine(ContentRoot, levelResourcePath, LEVEL_DATA_FILE);
        var data = Read<LevelData>(ReadFile(path), path);
        if (data.lv_count < LevelData.MIN_LEVEL_COUNT)
            throw new LevelDataException([new ContentProblem(path, "lv_count", $"is {data.lv_count}, must be at least {LevelData.MIN_LEVEL_COUNT}")]);
        return data;
    }

    /// <summary>Reads and validates one template from text; <paramref name="expectedLevel"/> is the
    /// number its file name carries, when there is one.</summary>
    public static LevelTemplate Parse(string json, string file, SoldierTables soldiers, int? expectedLevel = null)
    {
        var template = Read<LevelTemplate>(json, file);
        var problems = LevelTemplateValidator.Validate(template, file, soldiers, expectedLevel);
        if (problems.Count > 0)
            throw new LevelDataException(problems);
        return template;
    }

    private static string ReadFile(string path)
    {
        try
        {
            return ContentJson.ReadFile(path);
        }
        catch (ContentDataException ex)
        {
            throw new LevelDataException(ex.Problems);
        }
    }

    private static T Read<T>(string json, string file) where T : class
    {
        try
        {
            return ContentJson.Read<T>(json, file);
        }
        catch (ContentDataException ex)
        {
            throw new LevelDataException(ex.Problems);
        }
    }
}
