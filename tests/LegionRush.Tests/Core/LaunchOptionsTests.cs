using LegionRush.Game.Core.Boot;

namespace LegionRush.Tests.Core;

public class LaunchOptionsTests
{
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--fixed-step", "--fixed-step")]
    [InlineData("--fixed-step 0", "--fixed-step")]
    [InlineData("--fixed-step 2", "--fixed-step")]
    [InlineData("--quit-after -1", "--quit-after")]
    [InlineData("--quit-after abc", "--quit-after")]
    [InlineData("--now 2026-13-01T00:00:00", "--now")]
    [InlineData("--now 2026-12-23", "--now")]
    [InlineData("--seed x", "--seed")]
    [InlineData("--level 1.5", "--level")]
    [InlineData("--screenshot shot.jpg", "--screenshot")]
    [InlineData("--headless --screenshot shot.png", "--screenshot")]
    [InlineData("--input /no/such/script.txt", "--input")]
    [InlineData("--data-dir --headless", "--data-dir")]
    public void A_bad_option_is_named(string args, string named)
    {
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args.Split(' ')));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void A_bad_script_line_is_named_by_file_and_line()
    {
        string file = Path.Combine(Path.GetTempPath(), $"lr-script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(file, "# warm up\n1 press Btn_Agree\n2 down 0.5 1.7\n");
        try
        {
            var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(new[] { "--input", file }));
            Assert.Contains(Path.GetFileName(file) + ":3", e.Message);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Good_options_are_read()
    {
        var o = LaunchOptions.Parse("--headless --fixed-step 0.02 --quit-after 15 --now 2026-12-23T10:30:00 --seed 9 --cheat --level 7 --autostart --data-dir /tmp/lr-x".Split(' '));
        Assert.True(o.Headless && o.Cheat && o.AutoStart);
        Assert.Equal(0.02f, o.FixedStep);
        Assert.Equal(15, o.QuitAfter);
        Assert.Equal(new DateTime(2026, 12, 23, 10, 30, 0), o.Now);
        Assert.Equal((9, 7), (o.Seed, o.Level));
        Assert.Equal("/tmp/lr-x", o.DataDir);
    }
}
