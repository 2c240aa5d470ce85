using System.Numerics;
using BenchmarkDotNet.Attributes;
using LegionRush.Engine;
using LegionRush.Engine.Physics;

namespace LegionRush.Benchmarks;

/// <summary>
/// One physics step of an army of kinematic soldiers (children of one moving node, in a 0.42-unit
/// formation) running down a road through 50 tagged trigger zones.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private sealed class Listener : Behaviour, ITriggerHandler
    {
        public int Count;
        public void OnTriggerEnter(Volume other) => Count++;
        public void OnTriggerExit(Volume other) => Count--;
    }

    private GameEngine _engine = null!;
    private SceneObject _army = null!;
    private float _z;

    [Params(100, 500)]
    public int Soldiers;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Log = new GameLog { WriteToConsole = false } });
        _army = _engine.CreateObject("army");
        int side = (int)MathF.Ceiling(MathF.Sqrt(Soldiers));
        for (int i = 0; i < Soldiers; i++)
        {
            var s = _engine.CreateObject("soldier" + i, _army);
            s.Tag = "Soldier";
            s.LocalPosition = new Vector3((i % side - side / 2) * 0.42f, 0, (i / side) * 0.42f);
            s.AddBehaviour<Body>().IsKinematic = true;
            var c = s.AddBehaviour<CapsuleVolume>();
            c.Radius = 0.18f;
            c.Height = 1f;
            c.Center = new Vector3(0, 0.5f, 0);
            s.AddBehaviour<Listener>();
        }
        string[] tags = { "Gate", "Trap", "Fall", "Key", "TNT" };
        for (int i = 0; i < 50; i++)
        {
            var z = _engine.CreateObject("zone" + i);
            z.Tag = tags[i % tags.Length];
            z.Position = new Vector3((i % 3 - 1) * 2f, 0.5f, 10 + i * 4f);
            var box = z.AddBehaviour<BoxVolume>();
            box.Size = new Vector3(2.5f, 1, 0.6f);
            box.IsTrigger = true;
        }
        // Warm up over the whole road so every dictionary and grid array has reached its size.
        for (int i = 0; i < 3000; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        _z += 3f / 60f;
        if (_z > 220f) _z = 0f;
        _army.Position = new Vector3(0, 0, _z);
        _engine.Physics.Step(1f / 60f);
    }
}
