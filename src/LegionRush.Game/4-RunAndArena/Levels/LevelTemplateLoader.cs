using LegionRush.Game.Core;
using LegionRush.Engine;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Levels;

/// <summary>Reads level templates from <c>&lt;levelResourcePath&gt;/Level_&lt;n&gt;.json</c> of the content
/// (a data folder's copy first, when it has one) and the level table from <c>LevelData.json</c> beside them.
/// Every failure, a missing file included, is a <see cref="LevelDataException"/> whose message names the
/// file and the field.</summary>
public sealed class LevelTemplateLoader
{
    /// <summary>The folder, under the content root, that the shipped levels live in.</summary>
    public const string DEFAULT_LEVEL_RESOURCE_PATH = "levels";
    public const string LEVEL_DATA_FILE = "LevelData.json";

    private readonly SoldierTables _soldiers;

    public LevelTemplateLoader(ContentFiles content, SoldierTables soldiers, string levelResourcePath = DEFAULT_LEVEL_RESOURCE_PATH)
    {
        Content = content;
        this.levelResourcePath = levelResourcePath;
        _soldiers = soldiers;
    }

    /// <summary>Levels of a content folder without a data folder over it.</summary>
    public LevelTemplateLoader(string contentRoot, SoldierTables soldiers, string levelResourcePath = DEFAULT_LEVEL_RESOURCE_PATH)
        : this(new ContentFiles(contentRoot), soldiers, levelResourcePath) { }

    public ContentFiles Content { get; }
    public string ContentRoot => Content.Root;

    /// <summary>The folder of the level files, relative to <see cref="ContentRoot"/>.</summary>
    public string levelResourcePath { get; }

    public string PathOf(int level) => Content.Resolve($"{levelResourcePath}/Level_{level}.json");

    /// <summary>Template <paramref name="level"/>, read and validated.</summary>
    public LevelTemplate Load(int level)
    {
        var path = PathOf(level);
        return Parse(ReadFile(path), path, _soldiers, level);
    }

    /// <summary>Template <paramref name="level"/> from the shipped folder when the data folder holds its own copy; null otherwise.</summary>
    public LevelTemplate? LoadShipped(int level)
    {
        string shipped = Path.Combine(Content.Root, $"{levelResourcePath}/Level_{level}.json");
        if (PathOf(level) == shipped) return null;
        return Parse(ReadFile(shipped), shipped, _soldiers, level);
    }

    /// <summary>The table of levels; <c>lv_count</c> must be at least eleven.</summary>
    public LevelData LoadLevelData()
    {
        var path = Content.Resolve($"{levelResourcePath}/{LEVEL_DATA_FILE}");
        var data = Read<LevelData>(ReadFile(path), path);
        var problems = new List<ContentProblem>();
        if (data.lv_count < LevelData.MIN_LEVEL_COUNT)
            problems.Add(new ContentProblem(path, "lv_count", $"is {data.lv_count}, must be at least {LevelData.MIN_LEVEL_COUNT}"));
        ContentBounds.CheckAfter(data, path, ContentBounds.LevelLimit, problems);
        if (problems.Count > 0) throw new LevelDataException(problems);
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
            return ContentJson.Read<T>(json, file, LevelsJsonContext.Types);
        }
        catch (ContentDataException ex)
        {
            throw new LevelDataException(ex.Problems);
        }
    }
}
