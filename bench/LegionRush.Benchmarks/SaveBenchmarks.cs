using BenchmarkDotNet.Attributes;
using LegionRush.Engine;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Soldiers;

namespace LegionRush.Benchmarks;

/// <summary>
/// One save of a record with a full arena line-up and long reward lists, to the real store file:
/// what the main thread spends on it, and the whole trip to disk including the background write.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private DataManager _data = null!;
    private KeyValueStore _store = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("lr-bench-").FullName;
        var engine = new GameEngine(new EngineOptions
        {
            Log = new GameLog { WriteToConsole = false },
            Store = _store = new KeyValueStore(Path.Combine(_dir, "prefs.json")),
        });
        GameRuntime.Use(engine);
        _data = engine.CreateObject("DataManager").AddBehaviour<DataManager>();
        _data.LoadData();
        var save = _data.gameSave;
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 3; y++)
                save.soldiersSaveMatrix.Add(new SoldiersaveMatrix(x, y, (SoldierType)((x + y) % 2), 1 + (x * 3 + y) % 10));
        for (int i = 0; i < 40; i++) { save.levelRewardCollected.Add(true); save.levelRewardAdsCollected.Add(false); }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.WaitForWrites();
        Directory.Delete(_dir, true);
    }

    /// <summary>The main thread's share: serialise and hand the text over (saves in a row are merged).</summary>
    [Benchmark]
    public void SaveFullRecord() => _data.SaveData();

    /// <summary>One save all the way to disk: temporary file, flush, swap, backup.</summary>
    [Benchmark]
    public void SaveFullRecordToDisk()
    {
        _data.SaveData();
        _store.WaitForWrites();
    }
}
