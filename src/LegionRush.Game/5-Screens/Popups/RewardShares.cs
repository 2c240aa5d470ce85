using LegionRush.Game.Core.Content;

namespace LegionRush.Game.Screens.Popups;

/// <summary>The check every table of prize shares passes on load, so a popup never indexes past its table or pays a negative prize.</summary>
public static class RewardShares
{
    /// <summary>Adds a problem for a table shorter than <paramref name="minCount"/> and for every share that is negative, above 10 or not a number.</summary>
    public static void Check(List<ContentProblem> problems, string file, string field, float[]? shares, int minCount)
    {
        if (shares == null || shares.Length == 0)
        {
            problems.Add(new ContentProblem(file, field, "must hold at least one share"));
            return;
        }
        if (shares.Length < minCount)
            problems.Add(new ContentProblem(file, field, $"holds {shares.Length} shares but needs at least {minCount}"));
        for (int i = 0; i < shares.Length; i++)
            if (!float.IsFinite(shares[i]) || shares[i] < 0f || shares[i] > 10f)
                problems.Add(new ContentProblem(file, $"{field}[{i}]", "must be a number from 0 to 10"));
    }
}
