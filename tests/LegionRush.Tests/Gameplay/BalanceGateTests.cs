/*
 * Feeds level results to BalanceGates.Check and looks at the failure messages it returns. The
 * first two tests build their rows in memory from Fair, then alter copies of chosen rows, so each
 * failure can be traced to one known change. The last test gets its rows by having Campaign play
 * an edited copy of the content on disk. The third argument of Check tells it which levels are
 * boss levels, and the messages are matched by their text, so rewording them in the gates breaks
 * these tests.
 */
using System.Text.Json.Nodes;
using LegionRush.Tools.Autoplay;

namespace LegionRush.Tests.Gameplay;

/// <summary>The balance gates the build runs: they hold for a fair campaign and name the level that a
/// change made impossible.</summary>
public class BalanceGateTests
{
    /// <summary>Four seeds of each player winning three levels at the first try, in battles of 8 s with
    /// half the army left, the enemy growing 30% a level and the rewards at the win gold.</summary>
    private static List<LevelResult> Fair() =>
    [
        .. from player in new[] { "human", "perfect", "never-merge" }
           from seed in Enumerable.Range(1, 4)
           from level in Enumerable.Range(1, 3)
           select new LevelResult(level, 1, true, 10, 100, 300, false)
           {
               // Enemy power comes to 130,000, 169,000 and 219,700 for levels 1 to 3, and the
               // player's own power is twice that at each level.
               Player = player, Seed = seed, HealthLeft = 0.5, OwnPower = 2e5 * Math.Pow(1.3, level), EnemyPower = 1e5 * Math.Pow(1.3, level),
               BattleSeconds = 8, WinGold = 200, RewardGold = 200,
           },
    ];

    /// <summary>
    /// The first string picks an arm of the switch in the test below and must match it letter for
    /// letter: an unmatched one leaves the rows fair. The second is text that some failure must
    /// contain.
    /// </summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "human loses level 2 at every try", "human level 2" },
        { "human wins level 3 only at the third try", "human level 3" },
        { "the road wipes out the army at level 1", "human level 1" },
        { "the perfect player needs two tries at level 2", "perfect level 2" },
        { "never-merge cannot win level 3", "never-merge level 3" },
        { "level 2's enemy doubles", "level 2: the enemy" },
        { "level 3's enemy doubles", "level 3: the enemy" },
        { "battles of 20 s at level 2", "human level 2: battles" },
        { "the box pays three times the win gold", "paid" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_fair_campaign_passes_and_each_breakage_fails_naming_its_level(string breakage, string named)
    {
        // Without this, a gate that always failed would satisfy every case below.
        Assert.Empty(BalanceGates.Check(Fair(), 3, _ => false));

        // Only the first matching arm applies, and `with` copies the row. The doubled enemies are
        // written out as numbers: 2.6 × 1e5 × 1.3 = 338,000, twice level 2's 169,000. The
        // never-merge case spoils seed 1 alone, so one failing seed out of four has to be enough.
        var rows = Fair().Select(r => breakage switch
        {
            "human loses level 2 at every try" when r.Player == "human" && r.Level == 2 => r with { Won = false, Tries = 10 },
            "human wins level 3 only at the third try" when r.Player == "human" && r.Level == 3 => r with { Tries = 3 },
            "the road wipes out the army at level 1" when r.Player == "human" && r.Level == 1 => r with { Tries = 3, RoadWipeouts = 2 },
            "the perfect player needs two tries at level 2" when r.Player == "perfect" && r.Level == 2 => r with { Tries = 2 },
            "never-merge cannot win level 3" when r.Player == "never-merge" && r.Level == 3 && r.Seed == 1 => r with { Won = false, Tries = 10 },
            "level 2's enemy doubles" when r.Level == 2 => r with { EnemyPower = 2.6 * 1e5 * 1.3 },
            "level 3's enemy doubles" when r.Level == 3 => r with { EnemyPower = 2.6 * 1e5 * Math.Pow(1.3, 2) },
            "battles of 20 s at level 2" when r.Player == "human" && r.Level == 2 => r with { BattleSeconds = 20 },
            "the box pays three times the win gold" when r.Player == "human" => r with { RewardGold = 600 },
            _ => r,
        }).ToList();

        var failures = BalanceGates.Check(rows, 3, _ => false);
        // Other failures may appear beside the named one, since a changed level 2 also alters the
        // step up to level 3.
        Assert.Contains(failures, f => f.Contains(named, StringComparison.Ordinal));
    }

    [Fact]
    public void A_boss_level_may_jump_and_the_level_after_it_must_be_lighter()
    {
        // Level 2 rises to 507,000, 3.9 times level 1, while level 3 stays at 219,700 and so is
        // lighter than the boss.
        var boss = Fair().Select(r => r.Level == 2 ? r with { EnemyPower = r.EnemyPower * 3 } : r).ToList();
        Assert.Empty(BalanceGates.Check(boss, 3, level => level == 2));
        Assert.Contains(BalanceGates.Check(boss, 3, _ => false), f => f.StartsWith("level 2: the enemy", StringComparison.Ordinal));
        // Level 3 becomes 659,100, again 1.3 times the boss level before it: ordinary growth, but
        // not lighter.
        var heavyAfter = boss.Select(r => r.Level == 3 ? r with { EnemyPower = r.EnemyPower * 3 } : r).ToList();
        Assert.Contains(BalanceGates.Check(heavyAfter, 3, level => level == 2), f => f.StartsWith("level 3: follows boss level 2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_made_impossible_in_the_content_fails_the_gates_when_played()
    {
        // The shipped content with level 2's enemy raised to the top of the tables.
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        // The edit goes into a private copy, because other tests play the content in the output
        // folder.
        var content = Directory.CreateTempSubdirectory("legion-gates-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(content, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            var level2 = Path.Combine(content, "levels", "Level_2.json");
            var json = JsonNode.Parse(File.ReadAllText(level2))!;
            foreach (var enemy in json["arena"]!["enemyInArena"]!.AsArray()) enemy!["level"] = 15;
            File.WriteAllText(level2, json.ToJsonString());

            // Disposed at the end of the try block, so before the finally deletes the folder it
            // was given.
            using var campaign = new Campaign(1, content, TextWriter.Null, PlayerProfile.For(PlayerKind.Human, 1));
            var rows = campaign.Play(lastLevel: 2, maxTries: 2);

            var failures = BalanceGates.Check(rows, 2, _ => false);
            Assert.Contains(failures, f => f.StartsWith("human level 2:", StringComparison.Ordinal));
            // Level 1 was left untouched, so a failure there would mean the player, not the edit,
            // is to blame.
            Assert.DoesNotContain(failures, f => f.StartsWith("human level 1:", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }
}
