/*
 * Checks how LaunchOptions.Parse turns --max-fps into MaxFps: 60 when the flag is absent, 0 and
 * 1000 both accepted as the ends of the range, and values such as -1, 1001 or 60.5 refused.
 */
using LegionRush.Game.Boot;

namespace LegionRush.Tests.Core;

public class MaxFpsOptionTests
{
    [Theory]
    [InlineData(new string[0], 60)]
    [InlineData(new[] { "--max-fps", "0" }, 0)]
    [InlineData(new[] { "--max-fps", "144" }, 144)]
    [InlineData(new[] { "--max-fps", "1000" }, 1000)]
    public void The_frame_cap_is_read(string[] args, int expected) => Assert.Equal(expected, LaunchOptions.Parse(args).MaxFps);

    [Theory]
    [InlineData("-1")]
    [InlineData("1001")]
    [InlineData("60.5")]
    [InlineData("fast")]
    public void A_bad_cap_is_named(string value)
    {
        // The message has to carry both the flag and the refused text, so that the two can be
        // matched on a long command line.
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(["--max-fps", value]));
        Assert.Contains("--max-fps", e.Message);
        Assert.Contains(value, e.Message);
    }

    [Fact]
    public void The_help_names_the_cap() => Assert.Contains("--max-fps N", LaunchOptions.Usage());
}
