using LegionRush.Game.Core.Content;

namespace LegionRush.Game.Screens.Popups;

/// <summary>The lucky box read from <c>content/rewards/lucky_box.json</c>: the share of the best prize hidden in each box.</summary>
public sealed record LuckyBoxTable
{
    public const string FILE = "rewards/lucky_box.json";

    /// <summary>One share per box at least; the shuffle decides which box hides which.</summary>
    public required float[] rewardPercent { get; init; }

    public static LuckyBoxTable Load(string path) => Parse(ContentJson.ReadFile(path), path);

    public static LuckyBoxTable Parse(string json, string file)
    {
        var t = ContentJson.Read<LuckyBoxTable>(json, file, RewardTablesJsonContext.Default);
        var problems = new List<ContentProblem>();
        RewardShares.Check(problems, file, "rewardPercent", t.rewardPercent, PopupLuckyBox.BOX_COUNT);
        ContentBounds.CheckAfter(t, file, ContentBounds.ThingLimit, problems);
        if (problems.Count > 0) throw new ContentDataException(problems);
        return t;
    }
}
