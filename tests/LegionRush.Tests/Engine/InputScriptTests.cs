/*
 * Checks how InputScript.Parse turns lines of time, verb and arguments into a list of actions, and
 * how it reports a line it can't accept. The tests mostly parse a string in memory and compare the
 * kind, source line and argument of the resulting Actions. Bad input has to throw a
 * FormatException that begins with the source name and line number. The last test goes through a
 * real temporary file and ScriptFile.Read, so encoding marks and line endings are covered too. The
 * tests share no state and can run in any order.
 */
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
    [InlineData("1 key Escape\n12 key Banana", 2)]
    [InlineData("1 key", 1)]
    [InlineData("1 key A D", 1)]
    [InlineData("1 key 3", 1)]
    [InlineData("1 key A,D", 1)]
    [InlineData("1 pad X", 1)]
    [InlineData("1 pad\n", 1)]
    [InlineData("1 pad A B", 1)]
    [InlineData("1 pad 0", 1)]
    [InlineData("1 stick 1.5", 1)]
    [InlineData("1 stick NaN", 1)]
    [InlineData("1 stick", 1)]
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

    [Fact]
    public void A_key_line_names_its_key_in_any_case()
    {
        var s = InputScript.Parse("12 key Escape\n13 key f11\n14 key SPACE");
        Assert.All(s.Actions, a => Assert.Equal(ScriptActionKind.Key, a.Kind));
        Assert.Equal(new[] { LegionRush.Engine.Key.Escape, LegionRush.Engine.Key.F11, LegionRush.Engine.Key.Space }, s.Actions.Select(a => a.Key));
    }

    [Fact]
    public void An_unknown_key_is_named_with_the_keys_there_are()
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("12 key Banana", "run.txt"));
        Assert.Contains("unknown key 'Banana'", e.Message);
        Assert.Contains("Escape", e.Message);
    }

    [Fact]
    public void Pad_and_stick_lines_name_their_button_and_lean()
    {
        // A stick value of 1 is accepted here while 1.5 is refused above, which puts the upper
        // limit between them.
        var s = InputScript.Parse("1 pad a\n2 pad DpadLeft\n3 stick -0.5\n4 stick 1");
        Assert.Equal(new[] { ScriptActionKind.Pad, ScriptActionKind.Pad, ScriptActionKind.Stick, ScriptActionKind.Stick }, s.Actions.Select(a => a.Kind));
        Assert.Equal(new[] { LegionRush.Engine.PadButton.A, LegionRush.Engine.PadButton.DpadLeft }, s.Actions.Take(2).Select(a => a.Button));
        Assert.Equal(new[] { -0.5f, 1f }, s.Actions.Skip(2).Select(a => a.Stick));
    }

    [Theory]
    [InlineData("lf", false, "\n")]
    [InlineData("crlf", false, "\r\n")]
    [InlineData("cr", false, "\r")]
    [InlineData("bom-lf", true, "\n")]
    [InlineData("bom-crlf", true, "\r\n")]
    [InlineData("bom-cr", true, "\r")]
    public void A_script_file_reads_past_a_byte_order_mark_and_any_line_ending(string name, bool bom, string eol)
    {
        string path = Path.Combine(Path.GetTempPath(), $"lr-script-{name}-{Guid.NewGuid():N}.txt");
        try
        {
            string text = string.Join(eol, "# steps", "4.5 press Btn_Agree", "", "9 down 0.5 0.5", "10 quit") + eol;
            // GetPreamble returns the mark's bytes only when bom is true and an empty array
            // otherwise, so one expression serves both cases.
            File.WriteAllBytes(path, new System.Text.UTF8Encoding(bom).GetPreamble().Concat(System.Text.Encoding.UTF8.GetBytes(text)).ToArray());
            var s = InputScript.Parse(ScriptFile.Read(path), name);
            Assert.Equal(new[] { ScriptActionKind.Press, ScriptActionKind.Down, ScriptActionKind.Quit }, s.Actions.Select(a => a.Kind));
            Assert.Equal(new[] { 2, 4, 5 }, s.Actions.Select(a => a.Line));
            Assert.Equal("Btn_Agree", s.Actions[0].Handler);

            // A bad line is still named by its own number, whatever ends the lines.
            var e = Assert.Throws<FormatException>(() => InputScript.Parse(string.Join(eol, "1 quit", "2 jump"), name));
            Assert.StartsWith($"{name}:2:", e.Message);
        }
        finally { File.Delete(path); }
    }
}
