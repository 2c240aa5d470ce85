using LegionRush.Game.Core.Content;

namespace LegionRush.Game.Screens.Popups;

/// <summary>The level-rise ladder read from <c>content/rewards/level_rise.json</c>: one rung per entry, lowest level first.</summary>
public sealed record LevelRiseTable
{
    public const string FILE = "rewards/level_rise.json";

    public required LevelRiseReward[] listReward { get; init; }

    /// <summary>Past the last listed rung the ladder goes on by a rule: a rung every <see cref="continueEvery"/>
    /// levels, each paying <see cref="continueCoinStep"/> more than the one before, up to level
    /// <see cref="continueUntil"/>. 0 (the default) lists only the rungs above.</summary>
    public int continueEvery { get; init; }
    public int continueCoinStep { get; init; }
    public int continueUntil { get; init; }

    /// <summary>The listed rungs and those the rule adds after them.</summary>
    public LevelRiseReward[] Rungs()
    {
        if (continueEvery <= 0 || listReward.Length == 0) return listReward;
        var all = new List<LevelRiseReward>(listReward);
        var last = listReward[^1];
        for (int level = last.level + continueEvery, coin = last.coin + continueCoinStep; level <= continueUntil; level += continueEvery, coin += continueCoinStep)
            all.Add(new LevelRiseReward { level = level, coin = coin });
        return [.. all];
    }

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
        if (t.continueEvery < 0 || t.continueEvery > 100) problems.Add(new ContentProblem(file, "continueEvery", "must lie between 0 and 100"));
        if (t.continueEvery > 0)
        {
            int lastLevel = t.listReward?.Length > 0 && t.listReward[^1] is { } l ? l.level : 0;
            if (t.continueUntil < lastLevel || t.continueUntil > 10000) problems.Add(new ContentProblem(file, "continueUntil", $"must lie between the last listed level ({lastLevel}) and 10000"));
            if (t.continueCoinStep < 0 || t.continueCoinStep > 1_000_000) problems.Add(new ContentProblem(file, "continueCoinStep", "must lie between 0 and 1000000"));
            // Every rung the rule adds must still fit the gold counter with its video claim.
            else if (t.listReward?.Length > 0 && t.listReward[^1] is { } last && (long)last.coin + (long)t.continueCoinStep * ((t.continueUntil - last.level) / t.continueEvery) > int.MaxValue / 3)
                problems.Add(new ContentProblem(file, "continueCoinStep", "makes the last rung's coin too large"));
        }
        ContentBounds.CheckAfter(t, file, ContentBounds.ThingLimit, problems);
        if (problems.Count > 0) throw new ContentDataException(problems);
        return t;
    }
}
