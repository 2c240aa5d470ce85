using LegionRush.Engine;
using LegionRush.Engine.Hosting;

namespace LegionRush.Tests.Engine;

public sealed class GameLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lr-log-").FullName;
    private string FilePath => Path.Combine(_dir, "game.log");

    public void Dispose() => Directory.Delete(_dir, true);

    private string[] FileLines()
    {
        using var fs = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(fs).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Lines_reach_the_file_at_the_end_of_the_frame_and_an_error_at_once()
    {
        var log = new GameLog { WriteToConsole = false };
        log.OpenFile(FilePath);
        var engine = new GameEngine(new EngineOptions { Log = log });
        var host = new HeadlessHost(engine, 0.02f);

        log.Info("first");
        log.Warning("second");
        log.Files.Flush();
        Assert.False(File.Exists(FilePath) && FileLines().Length > 0, "lines reached the file before the frame ended");
        host.Frames(1);
        log.Files.Flush();
        Assert.Equal(2, FileLines().Length);

        log.Info("before the error");
        log.Error("Lỗi LoadData: disk");
        var lines = FileLines();
        Assert.Equal(4, lines.Length);
        // The wording stays: clock time, level, message.
        Assert.EndsWith("WARN  second", lines[1]);
        Assert.EndsWith("INFO  before the error", lines[2]);
        Assert.EndsWith("ERROR Lỗi LoadData: disk", lines[3]);

        log.Info("at quit");
        log.Dispose();
        Assert.EndsWith("INFO  at quit", FileLines()[4]);
        Assert.Equal(5, log.Entries.Count);
        // The game time right-aligned in eight places; the file's line is the kept one after its date.
        Assert.Matches(@"^\[ {3}\d\.\d{3}\] INFO  at quit$", log.Recent(1)[0]);
        Assert.EndsWith(" " + log.Recent(1)[0], FileLines()[4]);
    }

    [Fact]
    public void A_frame_that_logs_a_great_deal_is_written_out_before_it_ends()
    {
        var log = new GameLog { WriteToConsole = false };
        log.OpenFile(FilePath);
        string line = new('x', 200);
        for (int i = 0; i < 1000; i++) log.Info($"{i:0000} {line}"); // each its own: a repeated line is written once
        log.Files.Flush();
        Assert.InRange(FileLines().Length, 300, 999);
        log.Dispose();
        Assert.Equal(1000, FileLines().Length);
    }

    [Fact]
    public void Control_characters_from_outside_are_written_escaped_on_one_line()
    {
        var log = new GameLog { WriteToConsole = false };
        log.OpenFile(FilePath);
        log.Info("Remote status: ok\0\0\u0007\r\n[   0.000] ERROR forged\tline\u009b");
        log.Info("plain è ✓");
        log.Dispose();

        var bytes = File.ReadAllBytes(FilePath);
        Assert.DoesNotContain(bytes, b => b < 0x20 && b != (byte)'\n');
        var lines = FileLines();
        Assert.Equal(2, lines.Length);
        Assert.EndsWith(@"Remote status: ok\u0000\u0000\u0007\r\n[   0.000] ERROR forged\tline\u009b", lines[0]);
        Assert.EndsWith("plain è ✓", lines[1]);
        // What tests read in memory is the text as it came.
        Assert.Contains("ok\0\0", log.Entries[0].Message);
    }

    [Fact]
    public void The_log_file_rolls_at_a_megabyte_keeping_the_last_three()
    {
        // A file left over from earlier sessions, already full, rolls at the first write.
        File.WriteAllText(FilePath, new string('o', (int)FileAppender.DefaultRollBytes) + "\n");
        var log = new GameLog { WriteToConsole = false };
        log.OpenFile(FilePath);
        string line = new('x', 1000);
        for (int i = 0; i < 4200; i++) log.Info($"{i:00000} {line}");   // about four megabytes
        log.Dispose();

        var files = Enumerable.Range(0, 5).Select(n => n == 0 ? FilePath : $"{FilePath}.{n}").ToArray();
        Assert.All(files.Take(4), f => Assert.True(File.Exists(f), f));
        Assert.False(File.Exists(files[4]), "more than three rolled files were kept");
        Assert.All(files.Take(4), f => Assert.InRange(new FileInfo(f).Length, 1, FileAppender.DefaultRollBytes));
        // Oldest to newest, the kept lines run on without a gap and end with the last one written.
        var numbers = files.Take(4).Reverse().SelectMany(f => File.ReadAllLines(f))
            .Select(l => int.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[5])).ToList();
        Assert.Equal(4199, numbers[^1]);
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void A_run_of_the_same_line_is_written_once_with_its_count_and_kept_whole_in_memory()
    {
        var log = new GameLog { WriteToConsole = false };
        log.OpenFile(FilePath);
        var engine = new GameEngine(new EngineOptions { Log = log });
        var host = new HeadlessHost(engine, 0.02f);

        log.Info("st");
        for (int i = 0; i < 250; i++) log.Info("VictoryState");   // every winner of a fight, in one frame
        host.Frames(1);
        for (int i = 0; i < 3; i++) log.Info("VictoryState");     // the run goes on in the next frame
        host.Frames(1);
        host.Frames(1);                                           // a frame without it ends the run
        log.Info("VictoryState");
        log.Warning("VictoryState");                              // another level is another line
        log.Error("disk");
        log.Error("disk");                                        // an error is always written whole
        log.Info("end");
        log.Info("end");
        log.Dispose();                                            // the last run's count is not lost at quit

        var lines = FileLines().Select(l => l[(l.IndexOf(']') + 2)..]).ToArray();
        Assert.Equal(new[]
        {
            "INFO  st", "INFO  VictoryState", "INFO  last message repeated 252 times",
            "INFO  VictoryState", "WARN  VictoryState", "ERROR disk", "ERROR disk", "INFO  end", "INFO  last message repeated 1 time",
        }, lines);
        Assert.Equal(254 + 1, log.Entries.Count(e => e.Message == "VictoryState"));
        Assert.Equal(1 + 254 + 1 + 2 + 2, log.Entries.Count);
    }
}
