/*
 * Builds damaged input scripts from a few working ones and runs each through option parsing and
 * then a headless session. Mutate derives the damage from a seeded generator, so a case can be
 * repeated from its number alone. The test sorts the outcomes into refused, played, crashed, hung
 * and logged faults, and collects a note for each problem. It passes only if there are no notes
 * and both refusal and play occurred at least once.
 */
using System.Globalization;
using System.Text;
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Boot;

namespace LegionRush.Tests.EndToEnd;

/// <summary>
/// Input scripts damaged by seeded mutations, given to the game as its command line would: each is
/// refused before anything runs with a message naming the script, or it plays a session that neither
/// throws nor hangs (the session is bounded in game time). The suite runs a sample;
/// LEGION_SCRIPT_FUZZ=full runs 1,000 scripts.
/// </summary>
public sealed class ScriptFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Only the exact value "full" selects the long run; an unset variable or any other spelling
    /// gives the 24-case sample.
    /// </summary>
    private static bool Full => Environment.GetEnvironmentVariable("LEGION_SCRIPT_FUZZ") == "full";
    private readonly string _dir = Directory.CreateTempSubdirectory("lr-script-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private static readonly string[] Seeds =
    [
        "4.5 press Btn_Agree\n9 press Btn_Start\n32 press Btn_BuyMelee\n34 down 0.18 0.50\n34.1 move 0.24 0.50\n34.2 move 0.30 0.50\n34.3 move 0.34 0.50\n34.4 up 0.34 0.50\n36 press Btn_Close\n37 press Btn_Fight\n",
        "# smoke\n4.5 press Btn_Agree\n",
        "4.5 press Btn_Agree\n9 press Btn_Start\n10 down 0.5 0.7\n10.5 move 0.3 0.7\n11 up 0.3 0.7\n12 key Escape\n13 press Close\n14 background\n15 return\n16 offline\n17 online\n18 key Space\n",
    ];

    /// <summary>
    /// Words that are valid commands, buttons and keys stand beside numbers at the edge of parsing,
    /// control and invisible characters, an overlong word and non-ASCII digits. The command words
    /// come first, and case 6 below draws from the first eleven entries, so their order matters.
    /// </summary>
    private static readonly string[] Pieces =
    [
        "press", "down", "move", "up", "key", "quit", "background", "return", "offline", "online", "Btn_Close", "Close", "Btn_Agree",
        "Escape", "Space", "F11", "0", "1", "0.5", "-1", "1e308", "NaN", "Infinity", "1e-320", "99999999999999999999", "\0", "\uFEFF", "\r",
        "\t", "#", "\u202e", "💥", new string('x', 300), "0x10", "1,5", "٣",
    ];

    private static string Mutate(string text, Random rng)
    {
        var lines = text.Split('\n').ToList();
        // One to four mutations are stacked on the same script.
        int n = 1 + rng.Next(4);
        for (int i = 0; i < n; i++)
        {
            int at = rng.Next(Math.Max(1, lines.Count));
            if (lines.Count == 0) lines.Add("");
            var words = lines[at].Split(' ').ToList();
            switch (rng.Next(9))
            {
                case 0: words[rng.Next(words.Count)] = Pieces[rng.Next(Pieces.Length)]; break;
                case 1: words.Insert(rng.Next(words.Count + 1), Pieces[rng.Next(Pieces.Length)]); break;
                // The last word stays, so the list is never empty when the words are joined again.
                case 2: if (words.Count > 1) words.RemoveAt(rng.Next(words.Count)); break;
                case 3: lines.Insert(at, lines[rng.Next(lines.Count)]); break;
                // Skips the write-back after the switch, which would put the removed line's words
                // over the line that moved up into its place.
                case 4: lines.RemoveAt(at); if (lines.Count == 0) lines.Add(""); continue;
                // Gives the line a new time from 0 up to 40 s, which may fall before its
                // neighbours or after the 30 s session limit. The invariant culture keeps the
                // decimal point on every machine.
                case 5: words[0] = (rng.NextDouble() * 40).ToString("0.###", CultureInfo.InvariantCulture); break;
                case 6: lines.Insert(at, $"{rng.NextDouble() * 30:0.##} {Pieces[rng.Next(11)]} {rng.NextDouble() * 1.4 - 0.2:0.###} {rng.NextDouble() * 1.4 - 0.2:0.###}".Replace(',', '.')); break;
                case 7: lines.Insert(at, string.Join(' ', Enumerable.Range(0, rng.Next(1, 6)).Select(_ => Pieces[rng.Next(Pieces.Length)]))); break;
                default:
                    var chars = lines[at].ToCharArray();
                    // Draws from the codes 0 to 127, so control characters and even a line break
                    // can land inside a line.
                    if (chars.Length > 0) chars[rng.Next(chars.Length)] = (char)rng.Next(0, 0x80);
                    lines[at] = new string(chars);
                    // The words were split before this change, so writing them back would undo it.
                    continue;
            }
            lines[at < lines.Count ? at : lines.Count - 1] = string.Join(' ', words);
        }
        // Half of the scripts keep plain line feeds; a quarter each get CR LF or a lone CR.
        string eol = rng.Next(4) switch { 0 => "\r\n", 1 => "\r", _ => "\n" };
        string result = string.Join(eol, lines);
        // About one script in six starts with a byte order mark. It is part of the text, because
        // the encoding used to write the file adds none.
        return rng.Next(6) == 0 ? "\uFEFF" + result : result;
    }

    [Fact]
    public void Every_mutated_script_is_refused_by_name_or_plays_without_a_fault()
    {
        int cases = Full ? 1000 : 24;
        int refused = 0, played = 0, crashed = 0, hung = 0, loggedFaults = 0;
        var notes = new List<string>();
        for (int seed = 0; seed < cases; seed++)
        {
            // The case number fixes both the generator and the starting script: seed 7 uses
            // Random(20007) on Seeds[1], since 7 % 3 is 1.
            var rng = new Random(20_000 + seed);
            string script = Mutate(Seeds[seed % Seeds.Length], rng);
            // A folder for each case keeps the data saved by one session out of the next.
            string dir = Path.Combine(_dir, seed.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            string file = Path.Combine(dir, "script.txt");
            File.WriteAllText(file, script, new UTF8Encoding(false));
            LaunchOptions options;
            try
            {
                // Step, date and game seed are fixed, so apart from its folder a case differs from
                // the others only by its script.
                options = LaunchOptions.Parse(["--headless", "--data-dir", dir, "--fixed-step", "0.02", "--now", "2026-12-23T10:00:00", "--seed", "3", "--input", file]);
            }
            catch (ArgumentException e)
            {
                refused++;
                // Such a case still counts as refused, but its note alone fails the test at the
                // end.
                if (!e.Message.Contains("script.txt", StringComparison.Ordinal)) notes.Add($"seed {seed}: refused without naming the script: {e.Message}");
                continue;
            }
            try
            {
                var setup = GameApp.Create(options, tune: o => o.Log!.WriteToConsole = false);
                var host = new HeadlessHost(setup.Engine, 0.02f) { Script = options.Input };
                // Bounded in frames, not in wall time: a session that cannot reach 30 s of game time in them hangs.
                int frames = 0;
                while (!setup.Engine.QuitRequested && setup.Engine.Clock.Time < 30 && frames++ < 3000) host.Frame();
                // A script that asks to quit may end early without counting as hung. 3000 frames
                // of 0.02 s would make 60 s, twice the time needed, so only a clock that falls far
                // behind its frames gets here.
                if (!setup.Engine.QuitRequested && setup.Engine.Clock.Time < 30) { hung++; notes.Add($"seed {seed}: game time stopped at {setup.Engine.Clock.Time:0.00} s"); }
                // An exception that was caught and logged never reaches the catch below, so the
                // log is searched for it.
                var faults = setup.Engine.Log.Entries.Where(e => e.Message.Contains("Exception", StringComparison.Ordinal)).ToList();
                if (faults.Count > 0) { loggedFaults++; notes.Add($"seed {seed}: logged {faults[0].Message.Split('\n')[0]}"); }
                setup.Engine.Quit();
                setup.Engine.Log.Dispose();
                played++;
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                crashed++;
                notes.Add($"seed {seed}: {e.GetType().Name}: {e.Message}\n{script}");
            }
        }
        output.WriteLine($"{cases} mutated scripts: {refused} refused naming the script, {played} played, {crashed} crashed, {hung} hung, {loggedFaults} logged an exception");
        foreach (var n in notes) output.WriteLine(n);
        Assert.True(crashed == 0 && hung == 0 && loggedFaults == 0 && notes.Count == 0, string.Join("\n", notes));
        // Guards against an empty success: if the mutations only ever led to one outcome, the
        // other path would go untested.
        Assert.True(refused > 0 && played > 0, $"{refused} refused, {played} played: the mutations do not reach both paths");
    }
}
