using LegionRush.Game.Arena;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LegionRush.Engine;
using LegionRush.Game.Core;
using LegionRush.Game.Boot;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Run;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;
using TemplateRoad = LegionRush.Game.Levels.Road;

namespace LegionRush.Benchmarks;

/// <summary>A level scene with a long straight road lined with hazards and an army of a given size, running.</summary>
internal sealed class RunScene : ILevelSource
{
    public GameEngine Engine { get; }
    public Player Player => Player.Current!;
    public int lv_count => 11;

    public RunScene(int army)
    {
        (Engine, var controller, _) = BenchLevel.Build(this);
        for (int i = 0; i < 3; i++) Engine.Step(0.02f);
        controller.formMain!.Btn_Start();
        // A square block of soldiers on the formation's 0.42 grid, centred on the container.
        int side = (int)MathF.Ceiling(MathF.Sqrt(army));
        for (int i = Player.baseSoldiers.Count; Player.baseSoldiers.Count < army; i++)
        {
            int a = i % side - side / 2, b = i / side - side / 2;
            Player.SpawnMeleeLv1_RunMode(new Vector3(a * 0.42f, 0.42f, b * 0.42f), null);
            if (i > army * 4) break;
        }
        // The army barely moves, so any number of measured frames stays on the road among the hazards.
        Engine.Clock.TimeScale = 0.002f;
        for (int i = 0; i < 60; i++) Engine.Step(0.02f);
    }

    public LevelTemplate Load(int level)
    {
        var points = new List<Vector3>();
        for (float z = 3; z <= 300; z += 3) points.Add(new Vector3(0, 0.2f, z));
        var obstacles = new List<Obstacle>();
        for (int i = 0; i < 30; i++)
        {
            float z = 10 + i * 9;
            obstacles.Add(new DeadlyTrap { Position = new Vector3(i % 2 == 0 ? -4.5f : 4.5f, 0.7f, z), Size = new Vector3(1.5f, 1f, 0.6f), Sweep = new TrapSweep { Amplitude = 0.5f, Period = 2f } });
            obstacles.Add(new FallZone { Position = new Vector3(i % 2 == 0 ? 5.5f : -5.5f, 0.1f, z + 3), Size = new Vector3(1f, 0.8f, 2f) });
            obstacles.Add(new KeyPickup { Position = new Vector3(0, 0.7f, z + 400), Size = new Vector3(1f, 1f, 0.5f) });
        }
        // Gates past the arena, never reached: they size the army's pool as a level's gates do (297 + 200).
        obstacles.Add(new Gate { Id = "a", anotherGate = "b", value = 297, Position = new Vector3(-2.5f, 0.7f, 900), Size = new Vector3(5, 2, 0.3f) });
        obstacles.Add(new Gate { Id = "b", anotherGate = "a", value = -5, Position = new Vector3(2.5f, 0.7f, 900), Size = new Vector3(5, 2, 0.3f) });
        obstacles.Add(new Gate { Id = "c", anotherGate = "d", value = 200, Position = new Vector3(-2.5f, 0.7f, 910), Size = new Vector3(5, 2, 0.3f) });
        obstacles.Add(new Gate { Id = "d", anotherGate = "c", value = 2, Position = new Vector3(2.5f, 0.7f, 910), Size = new Vector3(5, 2, 0.3f) });
        return new LevelTemplate
        {
            level = level,
            start = new Vector3(0, 0.2f, 0),
            roads = [new TemplateRoad { Shape = RoadShape.Straight, Width = 10f, pathPoints = points }],
            Obstacles = obstacles,
            Soldiers = [],
            arena = new ArenaTemplate
            {
                Position = new Vector3(0, 0.2f, 310),
                Floor = new Box { Position = new Vector3(0, -0.1f, 0), Size = new Vector3(11, 0.2f, 15) },
                heightAdd = 0.42f,
                matrixPos = BenchLevel.ArenaAnchors(),
                enemyInArena = [new EnemySoldier { type = SoldierType.Melee, level = 1, Position = new Vector3(0, 0, 2) }],
                s1Transform = new GridCell { x = 0, y = 2 },
                s2Transform = new GridCell { x = 1, y = 2 },
            },
        };
    }
}

/// <summary>One frame of a running army among a level's hazards.</summary>
[MemoryDiagnoser]
public class RunFrameBenchmarks
{
    private RunScene _scene = null!;

    [Params(100, 500)]
    public int Army { get; set; }

    [GlobalSetup]
    public void Setup() => _scene = new RunScene(Army);

    [Benchmark]
    public void RunFrame() => _scene.Engine.Step(0.02f);
}

/// <summary>A +200 gate met by an army of 300: the spiral with its free-spot tests.</summary>
[MemoryDiagnoser]
public class SpawnSoldierBenchmarks
{
    private RunScene _scene = null!;

    [IterationSetup]
    public void Setup() => _scene = new RunScene(300);

    [Benchmark]
    [InvocationCount(1)]
    public int SpawnSoldier200()
    {
        _scene.Player.SpawnSoldier(200);
        return _scene.Player.baseSoldiers.Count;
    }
}
