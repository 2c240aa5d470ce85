/*
 * Fills an engine with a grid of objects, each turned by its Spinner every frame and moved up and
 * down by an endless tween, then measures whole engine steps. Setup runs 120 steps first, so
 * measuring starts with the tweens under way.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LegionRush.Engine;
using LegionRush.Engine.Tweening;

namespace LegionRush.Benchmarks;

/// <summary>One engine frame with 1,000 active objects that each update and run a tween looping forever.</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private sealed class Spinner : Behaviour
    {
        private float _angle;
        protected internal override void OnFrame()
        {
            _angle += 90f * Engine.Clock.DeltaTime;
            Owner.LocalRotation = Rotations.FromEuler(0f, _angle, 0f);
        }
    }

    private GameEngine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineOptions { Log = new GameLog { WriteToConsole = false } });
        for (int i = 0; i < 1000; i++)
        {
            var o = _engine.CreateObject("obj" + i);
            o.Position = new Vector3(i % 40, 0, i / 40);
            o.AddBehaviour<Spinner>();
            // Lengths run from 0.5 to 1.1 by index, so the tweens do not all turn round in the
            // same frame.
            o.MoveTo(o.Position + new Vector3(0, 2, 0), 0.5f + (i % 7) * 0.1f).SetLoops(-1, LoopMode.Yoyo);
        }
        for (int i = 0; i < 120; i++) _engine.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _engine.Step(1f / 60f);
}
