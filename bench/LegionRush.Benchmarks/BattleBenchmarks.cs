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

/// <summary>
/// A level scene whose arena holds two armies of <c>side</c> soldiers each, two melee to every ranged one,
/// in blocks facing each other, fighting. Nobody can die (their health is out of reach), so every
/// measured frame is the same kind of frame: melee walking through the crowd and striking, ranged
/// shooting, projectiles and sparks in the air.
/// </summary>
internal sealed class BattleScene : ILevelSource
{
    private readonly int _side;
    public GameEngine Engine { get; }
    public Game.Arena.Arena Arena { get; }
    public int lv_count => 11;

    public BattleScene(int side, float warmSeconds = 8f)
    {
        _side = side;
        (Engine, _, var lm) = BenchLevel.Build(this);
        for (int i = 0; i < 3; i++) Engine.Step(0.02f);
        Arena = lm.currentLevel!.arena!;
        // The player's army stands in a block behind the grid: far more soldiers than its 15 cells hold.
        int cols = (int)MathF.Ceiling(MathF.Sqrt(side * 2f));
        for (int i = 0; i < side; i++)
        {
            var type = i % 3 == 2 ? SoldierType.Range : SoldierType.Melee;
            var s = Arena.soldierFactory!(Arena.Owner, type, 1 + i % 3);
            s.Owner.LocalPosition = new Vector3((i % cols - cols / 2) * 1.1f, 0.42f, -3f - (i / cols) * 1.1f);
            Arena.soldiersInArena.Add(s);
        }
        for (int i = 0; i < 3; i++) Engine.Step(0.02f);
        foreach (var s in Arena.soldiersInArena) s.health = int.MaxValue / 2;
        foreach (var s in Arena.enemyInArena) s.health = int.MaxValue / 2;
        Arena.StartBattle();
        // Let the armies meet and every pool and buffer grow to its battle size.
        int frames = (int)(warmSeconds / 0.02f);
        for (int i = 0; i < frames; i++) Engine.Step(0.02f);
    }

    public LevelTemplate Load(int level)
    {
        int cols = (int)MathF.Ceiling(MathF.Sqrt(_side * 2f));
        var enemies = new List<EnemySoldier>();
        for (int i = 0; i < _side; i++)
            enemies.Add(new EnemySoldier
            {
                type = i % 3 == 2 ? SoldierType.Range : SoldierType.Melee,
                level = 1 + i % 3,
                Position = new Vector3((i % cols - cols / 2) * 1.1f, 0, 3f + (i / cols) * 1.1f),
            });
        return new LevelTemplate
        {
            level = level,
            start = new Vector3(0, 0.2f, 0),
            roads = [new TemplateRoad { Shape = RoadShape.Straight, pathPoints = [new Vector3(0, 0.2f, 3), new Vector3(0, 0.2f, 6)] }],
            Obstacles = [],
            Soldiers = [],
            arena = new ArenaTemplate
            {
                Position = new Vector3(0, 0.2f, 20),
                Floor = new Box { Position = new Vector3(0, -0.1f, 0), Size = new Vector3(60, 0.2f, 60) },
                heightAdd = 0.42f,
                matrixPos = BenchLevel.ArenaAnchors(),
                enemyInArena = enemies,
                s1Transform = new GridCell { x = 0, y = 2 },
                s2Transform = new GridCell { x = 1, y = 2 },
            },
        };
    }
}

/// <summary>
/// One battle frame with <see cref="Side"/> soldiers on each side: the whole engine frame, and apart from
/// it the crowd steering and the physics step alone, to tell the battle's cost from the physics'.
/// </summary>
[MemoryDiagnoser]
public class BattleBenchmarks
{
    private BattleScene _scene = null!;

    [Params(50, 100, 250, 500, 1000)]
    public int Side { get; set; }

    [GlobalSetup]
    public void Setup() => _scene = new BattleScene(Side);

    [Benchmark]
    public void BattleFrame() => _scene.Engine.Step(0.02f);

    [Benchmark]
    public void CrowdStep() => _scene.Engine.Crowd.Step(0.02f);

    [Benchmark]
    public void PhysicsStep() => _scene.Engine.Physics.Step(0.02f);
}
