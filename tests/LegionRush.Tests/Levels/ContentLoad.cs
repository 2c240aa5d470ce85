/*
 * Gives the content tests one list of files and one way to load any of them. Files builds the list
 * from the shipped folder, and Problems picks the loader that matches a path and turns a refusal
 * into a list. An empty list means that the file was accepted.
 */
using LegionRush.Engine;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Levels;
using LegionRush.Game.Run.Pieces;
using LegionRush.Game.Screens.Popups;
using LegionRush.Game.Soldiers.Battle;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Tests.Levels;

/// <summary>Loads one content file through the resolver, as the game does.</summary>
internal static class ContentLoad
{
    /// <summary>Every content file the game reads, by its content path.</summary>
    public static IReadOnlyList<string> Files()
    {
        var files = new List<string> { "levels/LevelData.json", SoldierDataLoader.FileOf(LegionRush.Game.Core.SoldierType.Melee),
            SoldierDataLoader.FileOf(LegionRush.Game.Core.SoldierType.Range), RoadLooks.FILE, BattleSettings.FILE,
            LevelRiseTable.FILE, LuckyBoxTable.FILE, LuckySpinTable.FILE };
        // The number of level files follows lv_count in the shipped level data, so a level added
        // there joins the tests without a change here.
        int count = new LevelTemplateLoader(ContentPaths.Root, SoldierDataLoader.LoadTables(ContentPaths.Root)).LoadLevelData().lv_count;
        for (int n = 1; n <= count; n++) files.Add($"levels/Level_{n}.json");
        return files;
    }

    /// <summary>Loads the content file as the game would; the problems it is refused with (none when it loads).</summary>
    public static IReadOnlyList<ContentProblem> Problems(ContentFiles content, string file)
    {
        // Only ContentDataException counts as a refusal. Any other exception passes through to the
        // caller, where the fuzz test records it as a crash.
        try
        {
            // Loaded first whatever the file, because levels need the tables. This is also the
            // whole test for the soldier files, which have no branch below; a damaged table is
            // therefore reported even when another file was asked for.
            var tables = SoldierDataLoader.LoadTables(content);
            if (file.StartsWith("levels/Level_", StringComparison.Ordinal))
                new LevelTemplateLoader(content, tables).Load(int.Parse(file["levels/Level_".Length..^".json".Length]));
            else if (file == "levels/LevelData.json") new LevelTemplateLoader(content, tables).LoadLevelData();
            else if (file == RoadLooks.FILE) RoadLooks.Load(content);
            else if (file == BattleSettings.FILE) BattleSettings.Load(content.Resolve(file));
            else if (file == LevelRiseTable.FILE) LevelRiseTable.Load(content.Resolve(file));
            else if (file == LuckyBoxTable.FILE) LuckyBoxTable.Load(content.Resolve(file));
            else if (file == LuckySpinTable.FILE) LuckySpinTable.Load(content.Resolve(file));
            return [];
        }
        catch (ContentDataException e) { return e.Problems; }
    }

}
