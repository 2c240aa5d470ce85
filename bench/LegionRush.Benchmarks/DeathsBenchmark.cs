using System.Numerics;
using BenchmarkDotNet.Attributes;
using LegionRush.Engine;
using LegionRush.Engine.Physics;

namespace LegionRush.Benchmarks;

/// <summary>
/// Many deaths in one frame: an army of 400 stands in a trap and <see cref="Deaths"/> of them are switched
/// off at once, each leaving the world with its pairs. The cost should grow with the deaths alone.
/// </summary>
[MemoryDiagnoser]
public class DeathsBenchmark
{
    private readonly List<SceneObject> _soldiers = new();
    private GameEngine _engine = null!;

    [Params(100, 400)]
    public int Deaths { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Log = new GameLog { WriteToConsole = false } });
        _engine.Physics.CellSize = 1.5f;
        var trap = _engine.CreateObject("Trap");
        trap.Tag = "Trap";
        var box = trap.AddBehaviour<BoxVolume>();
        box.Size = new Vector3(12f, 2f, 12f);
        box.IsTrigger = true;
        var army = _engine.CreateObject("ContainerArmy");
        _soldiers.Clear();
        for (int i = 0; i < 400; i++)
        {
            var s = _engine.CreateObject("Soldier" + i, army);
            s.Tag = "Soldier";
            s.LocalPosition = new Vector3((i % 20 - 10) * 0.42f, 0.42f, (i / 20 - 10) * 0.42f);
            var body = s.AddBehaviour<Body>();
            body.IsKinematic = true;
            body.UseGravity = false;
            body.CollisionGroup = 1;
            var c = s.AddBehaviour<CapsuleVolume>();
            c.Radius = 0.3f;
            c.Height = 1.2f;
            _soldiers.Add(s);
        }
        _engine.Physics.Step(0.02f);
    }

    [Benchmark]
    [InvocationCount(1)]
    public int KillInOneFrame()
    {
        for (int i = 0; i < Deaths; i++) _soldiers[i].SetActive(false);
        return _engine.Physics.ActivePairCount;
    }
}
