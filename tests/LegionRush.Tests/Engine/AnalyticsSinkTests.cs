/*
 * Checks how analytics events are kept in memory and written to rolling files. Make builds an
 * engine and a sink over a given folder, and each test logs many events and then inspects the
 * records, the files or the log. File writes can lag behind LogEvent, so the tests wait, flush or
 * dispose the log before looking at the results.
 */
using System.Text.Json;
using LegionRush.Engine;
using LegionRush.Engine.Services;

namespace LegionRush.Tests.Engine;

public sealed class AnalyticsSinkTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lr-analytics-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private (GameEngine engine, AnalyticsSink sink) Make(string? folder)
    {
        var engine = new GameEngine(new EngineOptions { Log = new GameLog { WriteToConsole = false }, DataFolder = folder });
        return (engine, new AnalyticsSink(engine));
    }

    [Fact]
    public void Memory_keeps_a_window_of_the_latest_records_while_the_file_gets_every_one()
    {
        var (engine, sink) = Make(_dir);
        for (int i = 0; i < 20_000; i++) sink.LogEvent("level_start", [AnalyticsParameter.Of("level", i)]);

        Assert.InRange(sink.Records.Count, sink.MaxRecordsKept * 3 / 4, sink.MaxRecordsKept);
        Assert.Equal(20_000, sink.TotalRecords);
        Assert.Equal(19_999, sink.Records[^1].Parameters[0].Long);
        // The kept records end with the latest: if 1,500 were kept, the first would carry 18,500
        // and the last 19,999.
        Assert.Equal(20_000 - sink.Records.Count, sink.Records[0].Parameters[0].Long);

        engine.Log.WaitUntilWritten();
        string path = Path.Combine(_dir, AnalyticsSink.FileName);
        // The files are read from oldest to newest, so a line's index equals the level it logged;
        // rolled files that do not exist are skipped.
        var lines = new[] { path + ".2", path + ".1", path }.Where(File.Exists).SelectMany(File.ReadAllLines).ToArray();
        Assert.Equal(20_000, lines.Length);
        Assert.Equal(12_345, JsonDocument.Parse(lines[12_345]).RootElement.GetProperty("params")[0].GetProperty("long").GetInt64());
        engine.Log.Dispose();
    }

    [Fact]
    public void The_analytics_file_rolls_like_the_log()
    {
        var (engine, sink) = Make(_dir);
        string text = new('a', 500);
        for (int i = 0; i < 5_000; i++) sink.LogEvent("big", [AnalyticsParameter.Of("text", text)]);   // about 2.7 MB
        // Disposed before the files are measured, so no writer is still adding to them.
        engine.Log.Dispose();

        string path = Path.Combine(_dir, AnalyticsSink.FileName);
        Assert.True(File.Exists(path + ".2"));
        Assert.All(new[] { path, path + ".1", path + ".2" }, f => Assert.InRange(new FileInfo(f).Length, 1, FileAppender.DefaultRollBytes));
        // Every kept line is whole JSON.
        Assert.All(File.ReadAllLines(path + ".1"), l => JsonDocument.Parse(l).Dispose());
    }

    [Fact]
    public void A_refused_file_is_reported_once_and_the_game_goes_on()
    {
        // The data folder is a file: nothing can be written under it.
        string blocked = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocked, "");
        var (engine, sink) = Make(blocked);
        for (int i = 0; i < 50; i++)
        {
            sink.LogEvent("e", []);
            // Flushing after each event forces a separate write attempt, so a count of one shows
            // that repeated failures are not reported again, rather than that one batch failed.
            engine.Log.Files.Flush();
        }
        Assert.Equal(1, engine.Log.Count("Cannot write analytics"));
        // The failed writes cost nothing in memory: all 50 records are still there.
        Assert.Equal(50, sink.Records.Count);
        engine.Log.Dispose();
    }
}
