/*
 * Checks how LaunchOptions.Parse reads a command line and the input script it may name. Bad values
 * must throw an ArgumentException whose message points at the option, or at the file and line of
 * the script. Script files are tested by kind, size and content, partly with real files made in
 * the temporary folder. The help test walks LaunchOptions.Table and parses each option in it,
 * which ties the help text to the parser.
 */
using LegionRush.Game.Boot;

namespace LegionRush.Tests.Core;

public class LaunchOptionsTests
{
    /// <summary>
    /// Each row is a command line, split at spaces, and a text the error must contain. Several sit
    /// just past a limit, such as a step of 0.0009 where 0.001 is the least, or a date one second
    /// before 1970. In the last row the next option's name must not be taken as the folder.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--fixed-step", "--fixed-step")]
    [InlineData("--fixed-step 0", "--fixed-step")]
    [InlineData("--fixed-step 2", "--fixed-step")]
    [InlineData("--fixed-step 0.0009", "at least 0.001")]
    [InlineData("--fixed-step NaN", "--fixed-step")]
    [InlineData("--level 0", "--level")]
    [InlineData("--level -1", "--level")]
    [InlineData("--quit-after -1", "--quit-after")]
    [InlineData("--quit-after abc", "--quit-after")]
    [InlineData("--now 2026-13-01T00:00:00", "--now")]
    [InlineData("--now 2026-12-23", "--now")]
    [InlineData("--now 9999-12-31T23:59:58", "from 1970 to 9899")]
    [InlineData("--now 9900-01-01T00:00:00", "from 1970 to 9899")]
    [InlineData("--now 1969-12-31T23:59:59", "from 1970 to 9899")]
    [InlineData("--now 0001-01-01T00:00:00", "from 1970 to 9899")]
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
        // The comment counts as a line, so the bad one is number 3: its second coordinate, 1.7,
        // lies outside the view, which runs from 0 to 1.
        File.WriteAllText(file, "# warm up\n1 press Btn_Agree\n2 down 0.5 1.7\n");
        try
        {
            var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(new[] { "--input", file }));
            Assert.Contains(Path.GetFileName(file) + ":3", e.Message);
        }
        finally { File.Delete(file); }
    }

    // Script files that would hang the game (a pipe waits for a writer, /dev/zero never ends) or flood it.
    public static TheoryData<string, string> BadScriptFiles => new()
    {
        { "fifo", "not a regular file" },
        { "/dev/zero", "not a regular file" },
        { "folder", "not a regular file" },
        { "huge", "at most 10 MB" },
        { "nan", ":2:" },
        { "infinite", ":1:" },
    };

    /// <summary>
    /// Creates the named kind of file, or uses the device as it is, and expects Parse to throw
    /// before it can hang or read too much. The reason must follow the option's name at the start
    /// of the message.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadScriptFiles))]
    public void A_script_file_that_cannot_be_a_script_is_refused_with_the_reason(string kind, string reason)
    {
        // Windows has neither named pipes made by mkfifo nor this device, so those two rows end
        // there without checking anything.
        if (OperatingSystem.IsWindows() && kind is "fifo" or "/dev/zero") return;
        string dir = Directory.CreateTempSubdirectory("lr-input-").FullName;
        try
        {
            string path = kind == "/dev/zero" ? kind : Path.Combine(dir, kind);
            switch (kind)
            {
                // The mode is octal 600, read and write for the owner only; mkfifo returns zero on
                // success.
                case "fifo": Assert.Equal(0, MakeFifo(path, 0x180)); break;
                case "folder": Directory.CreateDirectory(path); break;
                case "huge":
                    using (var f = File.Create(path)) f.SetLength(10L * 1024 * 1024 + 1); // zeros: a size check, not a parse, must refuse it
                    break;
                // The bad number is on the second line here and on the first in the next case,
                // matching the ":2:" and ":1:" expected.
                case "nan": File.WriteAllText(path, "1 down 0.5 0.5\n2 move NaN 0.5\n"); break;
                case "infinite": File.WriteAllText(path, "1 down 0.5 -Infinity\n"); break;
            }
            var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(new[] { "--input", path }));
            Assert.StartsWith("--input", e.Message);
            Assert.Contains(reason, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The library is looked up at the first call, so the declaration does no harm on Windows,
    /// where the pipe case returns before reaching it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void A_script_of_exactly_the_largest_size_is_read()
    {
        string file = Path.Combine(Path.GetTempPath(), $"lr-script-{Guid.NewGuid():N}.txt");
        string line = "1 press Btn_Agree\n";
        // The filler is the limit less the 18 characters of the action line and the 2 for "#" and
        // the line break. All are ASCII, so characters equal bytes and the file comes to exactly
        // 10 MB.
        string comment = "#" + new string('x', (int)(10L * 1024 * 1024 - line.Length - 2)) + "\n";
        File.WriteAllText(file, comment + line);
        try
        {
            Assert.Equal(10L * 1024 * 1024, new FileInfo(file).Length);
            var o = LaunchOptions.Parse(new[] { "--input", file });
            // The action stands after the long comment, so finding it shows that the file was read
            // to its end.
            Assert.Equal("Btn_Agree", Assert.Single(o.Input!.Actions).Handler);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Good_options_are_read()
    {
        // Splitting at spaces works because no value here contains one.
        var o = LaunchOptions.Parse("--headless --fixed-step 0.02 --quit-after 15 --now 2026-12-23T10:30:00 --seed 9 --cheat --level 7 --autostart --data-dir /tmp/lr-x".Split(' '));
        Assert.True(o.Headless && o.Cheat && o.AutoStart);
        Assert.Equal(0.02f, o.FixedStep);
        Assert.Equal(15, o.QuitAfter);
        Assert.Equal(new DateTime(2026, 12, 23, 10, 30, 0), o.Now);
        Assert.Equal((9, 7), (o.Seed, o.Level));
        Assert.Equal("/tmp/lr-x", o.DataDir);
    }

    // A value each option takes; an option added to the table without one here fails the test below.
    private static readonly Dictionary<string, string> SampleValues = new()
    {
        ["--data-dir"] = "/tmp/lr-sample", ["--fixed-step"] = "0.02", ["--quit-after"] = "3", ["--screenshot"] = "/tmp/lr.png",
        ["--now"] = "2026-12-23T10:00:00", ["--seed"] = "4", ["--record"] = "/tmp/lr-record.txt", ["--level"] = "2",
        ["--msaa"] = "off", ["--max-fps"] = "144", ["--preview"] = "battle:20",
    };

    [Fact]
    public void The_help_is_made_from_the_table_the_parser_reads()
    {
        string help = LaunchOptions.Usage();
        string script = Path.Combine(Path.GetTempPath(), $"lr-script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, "1 quit\n");
        // The input option needs a file that exists and parses, so its sample is made here rather
        // than kept in the fixed table.
        var samples = new Dictionary<string, string>(SampleValues) { ["--input"] = script };
        foreach (var opt in LaunchOptions.Table)
        {
            Assert.Contains(opt.Name, help);
            Assert.Contains(opt.Help, help);
            if (opt.Value != null) Assert.Contains(opt.Name + " " + opt.Value, help);
            // Every option in the help is one the parser takes.
            var args = opt.Value == null ? new[] { opt.Name } : new[] { opt.Name, samples[opt.Name] };
            // The result is not needed, because Parse throws on an option it does not take. An
            // option with a value but no sample already fails at the lookup above.
            LaunchOptions.Parse(args);
        }
        Assert.Contains("battle:N", help);
        Assert.Contains(LaunchOptions.DefaultDataDir(), help);
        Assert.Contains(LaunchOptions.Version, help);
        File.Delete(script);
    }

    [Fact]
    public void Version_verbose_and_record_are_read_and_the_version_is_a_number()
    {
        var o = LaunchOptions.Parse("--version --verbose --record /tmp/lr-rec.txt".Split(' '));
        Assert.True(o.ShowVersion && o.Verbose);
        Assert.Equal("/tmp/lr-rec.txt", o.RecordPath);
        Assert.Matches(@"^\d+\.\d+\.\d+$", LaunchOptions.Version);
        // The arguments are kept as given and in order, values included.
        Assert.Equal(new[] { "--version", "--verbose", "--record", "/tmp/lr-rec.txt" }, o.Arguments);
    }
}
