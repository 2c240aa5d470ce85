using LegionRush.Game.Core.Content;

namespace LegionRush.Game.Screens.Popups;

/// <summary>The level-rise ladder read from <c>content/rewards/level_rise.json</c>: one rung per entry, lowest level first.</summary>
public sealed record LevelRiseTable
{
    public const string FILE = "rewards/level_rise.json";

    public required LevelRiseReward[] listReward { get; init; }

    /// <summary>Reads and checks the file; throws <see cref="ContentDataException"/> naming the file and every bad field.</summary>
    public static LevelRiseTable Load(string path) => Parse(ContentJson.ReadFile(path), path);

    public static LevelRiseTable Parse(string json, string file)
    {
        var t = ContentJson.Read<LevelRiseTable>(json, file, RewardTablesJsonContext.Default);
        var problems = new List<ContentProblem>();
        if (t.listReward == null || t.listReward.Length == 0)
            problems.Add(new ContentProblem(file, "listReward", "must hold at least one reward"));
        else
        {
            for (int i = 0; i < t.listReward.Length; i++)
            {
                var r = t.listReward[i];
                if (r == null) { problems.Add(new ContentProblem(file, $"listReward[{i}]", "must be a reward, not null")); continue; }
                if (r.level < 1) problems.Add(new ContentProblem(file, $"listReward[{i}].level", "must be 1 or more"));
                else if (i > 0 && t.listReward[i - 1] is { } prev && r.level <= prev.level)
                    problems.Add(new ContentProblem(file, $"listReward[{i}].level", "must be above the level before it"));
                // The advertisement claim pays three times the coin, which must still fit the gold counter.
                if (r.coin < 1 || r.coin > int.MaxValue / 3) problems.Add(new ContentProblem(file, $"listReward[{i}].coin", $"must lie between 1 and {int.MaxValue / 3}"));
            }
        }
        ContentBounds.CheckAfter(t, file, ContentBounds.ThingLimit, problems);
        if (problems.Count > 0) throw new ContentDataException(problems);
        return t;
    }
}
