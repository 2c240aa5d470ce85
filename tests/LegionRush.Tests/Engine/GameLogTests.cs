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
        Assert.Empty(FileLines());
        host.Frames(1);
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
    }

    [Fact]
    public void A_frame_that_logs_a_great_deal_is_written_out_before_it_ends()
    {
        var log = new GameLog { WriteToConsole = false };
        log.OpenFile(FilePath);
        string line = new('x', 200);
        for (int i = 0; i < 1000; i++) log.Info(line);
        Assert.InRange(FileLines().Length, 300, 999);
        log.Dispose();
        Assert.Equal(1000, FileLines().Length);
    }
}
