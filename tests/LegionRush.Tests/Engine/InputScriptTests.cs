using LegionRush.Engine.Hosting;

namespace LegionRush.Tests.Engine;

public class InputScriptTests
{
    [Theory]
    [InlineData("1 press", 1)]
    [InlineData("# comment\n\nx press Btn_A", 3)]
    [InlineData("1 quit\n2 down 0.5", 2)]
    [InlineData("1 quit\n2 move 0.5 1.5", 2)]
    [InlineData("1 quit\n2 quit\n3 jump", 3)]
    [InlineData("-1 quit", 1)]
    [InlineData("5", 1)]
    [InlineData("1 down NaN 0.5", 1)]
    [InlineData("1 down 0.5 0.5\n2 move 0.5 nan", 2)]
    [InlineData("1 up Infinity 0.5", 1)]
    [InlineData("1 up 0.5 -Infinity", 1)]
    [InlineData("NaN quit", 1)]
    public void A_bad_line_is_named_in_the_error(string script, int badLine)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(script, "run.txt"));
        Assert.StartsWith($"run.txt:{badLine}:", e.Message);
    }

    [Fact]
    public void Actions_are_sorted_by_time_keeping_their_lines()
    {
        var s = InputScript.Parse("2 up 0.5 0.5\n# note\n1 down 0.25 0.75\n1 press Btn_Start\n3 background");
        Assert.Equal(new[] { ScriptActionKind.Down, ScriptActionKind.Press, ScriptActionKind.Up, ScriptActionKind.Background }, s.Actions.Select(a => a.Kind));
        Assert.Equal(new[] { 3, 4, 1, 5 }, s.Actions.Select(a => a.Line));
        Assert.Equal("Btn_Start", s.Actions[1].Handler);
    }
}
