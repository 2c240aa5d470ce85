using BenchmarkDotNet.Attributes;
using LegionRush.Engine;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Soldiers;

namespace LegionRush.Benchmarks;

/// <summary>One save of a record with a full arena line-up and long reward lists, to the real store file.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private DataManager _data = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("lr-bench-").FullName;
        var engine = new GameEngine(new EngineOptions
        {
            Log = new GameLog { WriteToConsole = false },
            Store = new KeyValueStore(Path.Combine(_dir, "prefs.json")),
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
    public void Cleanup() => Directory.Delete(_dir, true);

    [Benchmark]
    public void SaveFullRecord() => _data.SaveData();
}
