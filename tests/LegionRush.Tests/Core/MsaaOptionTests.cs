/*
 * Pins how --msaa becomes an MsaaSetting: Auto when the flag is absent, otherwise one of three
 * lower-case words, with other text refused by an ArgumentException.
 */
using LegionRush.Engine;
using LegionRush.Game.Boot;

namespace LegionRush.Tests.Core;

public class MsaaOptionTests
{
    [Theory]
    [InlineData(new string[0], MsaaSetting.Auto)]
    [InlineData(new[] { "--msaa", "auto" }, MsaaSetting.Auto)]
    [InlineData(new[] { "--msaa", "on" }, MsaaSetting.On)]
    [InlineData(new[] { "--msaa", "off" }, MsaaSetting.Off)]
    public void The_window_smoothing_is_read(string[] args, MsaaSetting expected) => Assert.Equal(expected, LaunchOptions.Parse(args).Msaa);

    /// <summary>
    /// "ON" shows that case matters, and "--headless" that a following flag is not taken as the
    /// value.
    /// </summary>
    [Theory]
    [InlineData("maybe")]
    [InlineData("ON")]
    [InlineData("--headless")]
    public void A_bad_value_is_named(string value)
    {
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(["--msaa", value]));
        Assert.Contains("--msaa", e.Message);
    }
}
