/*
 * Checks that the tables behind the ladder, the wheel and the lucky box refuse bad content by
 * name, and that the shipped ones load. A broken row goes through Parse, which hands the text to
 * the table its file name belongs to, and the exception must list a problem with that file and
 * field. The shipped tables are read from the content folder through Load instead.
 */
using LegionRush.Game.Core.Content;
using LegionRush.Game.Screens.Popups;
using LegionRush.Tests.Levels;

namespace LegionRush.Tests.Screens;

public class RewardTableTests
{
    private const string Rise = "level_rise.json", Spin = "lucky_spin.json", Box = "lucky_box.json";

    /// <summary>
    /// Each row gives a file, its text and the field to be named. Ladder levels must rise, so 8
    /// followed by 4 is refused, and the continuing rule may not stop at 30 when a listed rung
    /// already stands at 40. A step of 900000 for every 4 levels from 4 to 10000 makes 2499 steps,
    /// about 2.25 billion coins, which is more than an int can hold.
    /// </summary>
    public static TheoryData<string, string, string> Breakages => new()
    {
        { Rise, """{ "listReward": [] }""", "listReward" },
        { Rise, """{ "listReward": [ { "level": 4, "coin": -5 } ] }""", "listReward[0].coin" },
        { Rise, """{ "listReward": [ { "level": 4, "coin": "lots" } ] }""", "listReward[0].coin" },
        { Rise, """{ "listReward": [ { "level": 8, "coin": 5 }, { "level": 4, "coin": 5 } ] }""", "listReward[1].level" },
        { Rise, """{ "listReward": [ { "level": 4 } ] }""", "coin" },
        { Rise, """{ "listReward": [ { "level": 40, "coin": 5 } ], "continueEvery": 4, "continueCoinStep": 5, "continueUntil": 30 }""", "continueUntil" },
        { Rise, """{ "listReward": [ { "level": 4, "coin": 5 } ], "continueEvery": 4, "continueCoinStep": 900000, "continueUntil": 10000 }""", "continueCoinStep" },
        { Spin, """{ "rewardPercents": [], "roundCount": 5, "duration": 4, "time_RewardCardFadeOut": 1 }""", "rewardPercents" },
        { Spin, """{ "rewardPercents": [0.5, -0.25], "roundCount": 5, "duration": 4, "time_RewardCardFadeOut": 1 }""", "rewardPercents[1]" },
        { Spin, """{ "rewardPercents": [0.5, "x"], "roundCount": 5, "duration": 4, "time_RewardCardFadeOut": 1 }""", "rewardPercents" },
        { Spin, """{ "rewardPercents": [0.5], "roundCount": 0, "duration": 4, "time_RewardCardFadeOut": 1 }""", "roundCount" },
        { Box, """{ "rewardPercent": [0.1, 0.2, 0.3, 0.4, 0.5, 0.6, 0.7, 0.8] }""", "rewardPercent" },   // one share short of the nine boxes
        { Box, """{ "rewardPercent": [0.1, 0.2, 0.3, 0.4, 0.5, 0.6, 0.7, 0.8, -1] }""", "rewardPercent[8]" },
        { Box, """{ "rewardPercent": [] }""", "rewardPercent" },
    };

    /// <summary>
    /// The file name picks the table and is also passed on as the name to report, which lets the
    /// caller find it in the problem.
    /// </summary>
    private static void Parse(string file, string json)
    {
        switch (file)
        {
            case Rise: LevelRiseTable.Parse(json, file); break;
            case Spin: LuckySpinTable.Parse(json, file); break;
            default: LuckyBoxTable.Parse(json, file); break;
        }
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_bad_reward_table_is_refused_naming_its_file_and_field(string file, string json, string field)
    {
        var e = Assert.Throws<ContentDataException>(() => Parse(file, json));
        // Part of the field is enough: "coin" also matches a longer path that ends in it.
        Assert.Contains(e.Problems, p => p.File == file && p.Field.Contains(field, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_reward_tables_load()
    {
        var rise = LevelRiseTable.Load(Path.Combine(ContentPaths.Root, LevelRiseTable.FILE)).Rungs();
        // The listed rungs and those the rule adds after them, all four levels apart as the main screen's dot counts them.
        Assert.Equal(Enumerable.Range(1, 50).Select(i => 4 * i), rise.Select(r => r.level));
        // Zip pairs each rung with the one after it, so 50 rungs give 49 comparisons, and equal
        // pay fails as well.
        Assert.True(rise.Zip(rise.Skip(1)).All(p => p.Second.coin > p.First.coin), "each rung pays more than the one before");
        Assert.NotEmpty(LuckySpinTable.Load(Path.Combine(ContentPaths.Root, LuckySpinTable.FILE)).rewardPercents);
        // A table may hold more shares than there are boxes, but not fewer.
        Assert.True(LuckyBoxTable.Load(Path.Combine(ContentPaths.Root, LuckyBoxTable.FILE)).rewardPercent.Length >= PopupLuckyBox.BOX_COUNT);
    }
}
