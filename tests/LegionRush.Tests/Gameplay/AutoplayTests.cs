using LegionRush.Tools.Autoplay;

namespace LegionRush.Tests.Gameplay;

/// <summary>The headless balance player, booted as the game boots, playing the shipped levels from a new save.</summary>
public class AutoplayTests
{
    [Fact]
    public void A_steered_army_passes_the_first_levels_with_survivors_and_wins_each_at_the_first_try()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        using var campaign = new Campaign(1, content, TextWriter.Null);

        var results = campaign.Play(lastLevel: 4, maxTries: 1);

        Assert.Equal([1, 2, 3, 4], results.Select(r => r.Level));
        foreach (var r in results)
        {
            Assert.True(r.Won && r.Tries == 1, $"level {r.Level}: won {r.Won} in {r.Tries}");
            // Level 3's blades cover the middle and the right of the road: only a steered army gets by.
            Assert.True(r.SurvivorsFirstRun >= 5, $"level {r.Level}: {r.SurvivorsFirstRun} reached the arena");
            Assert.InRange(r.WorstHazardLoss, 0, 0.5);
        }
        // Gold carries from level to level with the save record.
        for (int i = 1; i < results.Count; i++) Assert.Equal(results[i - 1].GoldAfter, results[i].GoldBefore);
        Assert.Equal(200, results[0].GoldBefore);
    }
}
