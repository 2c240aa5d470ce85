using LegionRush.Game.Core.Content;

namespace LegionRush.Game.Screens.Popups;

/// <summary>The wheel read from <c>content/rewards/lucky_spin.json</c>: the gold slices as shares of the best reward, and how a spin turns.</summary>
public sealed record LuckySpinTable
{
    public const string FILE = "rewards/lucky_spin.json";

    /// <summary>Share of the best reward on each gold slice, one entry per slice.</summary>
    public required float[] rewardPercents { get; init; }
    /// <summary>Full turns of a spin.</summary>
    public required int roundCount { get; init; }
    /// <summary>Seconds a spin lasts.</summary>
    public required float duration { get; init; }
    /// <summary>Seconds a won card stays before it flies away.</summary>
    public required float time_RewardCardFadeOut { get; init; }

    public static LuckySpinTable Load(string path) => Parse(ContentJson.ReadFile(path), path);

    public static LuckySpinTable Parse(string json, string file)
    {
        var t = ContentJson.Read<LuckySpinTable>(json, file, RewardTablesJsonContext.Default);
        var problems = new List<ContentProblem>();
        RewardShares.Check(problems, file, "rewardPercents", t.rewardPercents, 1);
        if (t.roundCount is < 1 or > 50) problems.Add(new ContentProblem(file, "roundCount", "must lie between 1 and 50"));
        if (!(t.duration is > 0f and <= 30f)) problems.Add(new ContentProblem(file, "duration", "must lie above 0 and at most 30"));
        if (!(t.time_RewardCardFadeOut is >= 0f and <= 10f)) problems.Add(new ContentProblem(file, "time_RewardCardFadeOut", "must lie between 0 and 10"));
        ContentBounds.CheckAfter(t, file, ContentBounds.ThingLimit, problems);
        if (problems.Count > 0) throw new ContentDataException(problems);
        return t;
    }
}
