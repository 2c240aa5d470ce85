using LegionRush.Game.Arena;
using System.Numerics;
using LegionRush.Game.Levels;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using TemplateRoad = LegionRush.Game.Levels.Road;

namespace LegionRush.Game.Preview;

/// <summary>
/// Tiny level templates for the preview window: a short straight road with one road piece (sized as the
/// shipped levels size it) a few seconds ahead of the army, and the usual arena at the end. A crowd gets a
/// long, wide and empty road so the run lasts the whole measurement.
/// </summary>
public static class PreviewLevels
{
    /// <summary>Where the piece stands along the road: far enough for the army to be seen coming.</summary>
    private const float PieceZ = 16f;

    private static readonly (string Name, Func<LevelTemplate> Make)[] Pieces =
    [
        ("gate", () => Road(
            new Gate { Id = "gate1", Position = new(-1.25f, 1.5f, PieceZ), Size = new(2.4f, 2.6f, 0.4f), value = 5, anotherGate = "gate2" },
            new Gate { Id = "gate2", Position = new(1.25f, 1.5f, PieceZ), Size = new(2.4f, 2.6f, 0.4f), value = -2, anotherGate = "gate1" })),
        ("trap", () => Road(new DeadlyTrap { Position = new(-1.5f, 0.8f, PieceZ), Size = new(1.95f, 1.2f, 1f), Look = TrapLook.Spikes })),
        ("saw", () => Road(new DeadlyTrap { Position = new(1.2f, 0.8f, PieceZ), Size = new(1.95f, 1.2f, 1f), Look = TrapLook.Saw })),
        ("blades", () => Road(new DeadlyTrap { Position = new(0f, 0.8f, PieceZ), Size = new(1.95f, 1.2f, 1f), Look = TrapLook.Blades })),
        ("hammer", () => Road(new DeadlyTrap
        {
            Position = new(0f, 0.8f, PieceZ), Size = new(1.4f, 1.2f, 0.6f), Look = TrapLook.Hammer,
            Sweep = new TrapSweep { Amplitude = 2f, Period = 1.8f },
        })),
        ("gap", () => Road(new FallZone { Position = new(-1.5f, -0.25f, PieceZ), Size = new(3f, 1.5f, 3f) })),
        ("jump-pad", () => Road(new JumpPad { Position = new(0f, 0.5f, PieceZ - 2f), Size = new(5f, 0.6f, 0.4f) })),
        ("kamikaze", () => Road(new KamikazeObstacle { Position = new(0f, 1f, PieceZ), Size = new(0.7f, 1.6f, 0.7f) })),
        ("key", () => Road(new KeyPickup { Position = new(0f, 0.8f, PieceZ), Size = new(0.8f, 1.2f, 0.8f) })),
        ("explosive", () => Road(new Explosive { Id = "tnt1", Position = new(0f, 0.8f, PieceZ), Size = new(5f, 1.2f, 0.6f), radius = 1.5f })),
        ("hidden-explosive", () => Road(
            new HideTrapZone { Position = new(0f, 1.2f, PieceZ - 4f), Size = new(5f, 2f, 0.5f), Trap = "tnt1" },
            new Explosive { Id = "tnt1", Position = new(0f, 0.8f, PieceZ + 1.5f), Size = new(5f, 1.2f, 0.6f), radius = 1.5f, isHide = true })),
        ("raised-road", () => Road(
            new JumpHighZone { Position = new(0f, 1.2f, PieceZ - 6f), Size = new(5f, 2f, 0.6f), ground = 1.72f, Trap = "raised1" },
            new RaisedRoad { Id = "raised1", Position = new(0f, 0.85f, PieceZ), Size = new(5f, 1.7f, 10f) },
            new JumpDownZone { Position = new(0f, 2.7f, PieceZ + 4.7f), Size = new(5f, 2f, 0.6f) })),
        ("bridge", () => Road(
            new HideTrapZone { Position = new(0f, 1.2f, PieceZ - 7f), Size = new(5f, 2f, 0.5f), Trap = "cut1" },
            new RoadCut
            {
                Id = "cut1", Position = new(0f, -0.25f, PieceZ), Size = new(5f, 1.5f, 6f),
                road_top = new Box { Position = new(0f, 0.2f, PieceZ + 3f), Size = new(2.6f, 0.2f, 3f), Rotation = new(70f, 0f, 0f) },
                road_down = new Box { Position = new(0f, 0.2f, PieceZ - 3f), Size = new(2.6f, 0.2f, 3f), Rotation = new(-70f, 0f, 0f) },
                triggerFall_All = new Box { Position = new(0f, -0.25f, PieceZ), Size = new(5f, 1.5f, 6f) },
                triggerFall_l = new Box { Position = new(-1.9f, -0.25f, PieceZ), Size = new(1.2f, 1.5f, 6f) },
                triggerFall_r = new Box { Position = new(1.9f, -0.25f, PieceZ), Size = new(1.2f, 1.5f, 6f) },
            })),
        ("captives", () => Road([],
        [
            new Captive { type = SoldierType.Melee, level = 1, Position = new(-1f, 0.62f, PieceZ) },
            new Captive { type = SoldierType.Range, level = 1, Position = new(1f, 0.62f, PieceZ) },
        ])),
    ];

    /// <summary>The road-piece preview names, in the order the README lists them.</summary>
    public static IReadOnlyList<string> PieceNames { get; } = Array.ConvertAll(Pieces, p => p.Name);

    /// <summary>The template that shows road piece <paramref name="name"/>.</summary>
    public static LevelTemplate Piece(string name)
    {
        foreach (var p in Pieces) if (p.Name == name) return p.Make();
        throw new ArgumentException($"No road piece named '{name}'.", nameof(name));
    }

    /// <summary>An empty road long and wide enough for a crowd of any preview size to run for half a minute.</summary>
    public static LevelTemplate Crowd() => Road([], [], length: 240f, width: 14f);

    /// <summary>Room between a soldier and its neighbours in a battle preview's blocks.</summary>
    public const float BATTLE_SPACING = 1.1f;

    /// <summary>
    /// Soldier <paramref name="i"/> of a battle preview side of <paramref name="side"/>: two melee to every
    /// ranged one, levels 1 to 3 in turn, standing in a block (rows away from the middle line) in the
    /// arena's frame, the player's at negative z and the enemy's at positive z, 6 apart at the front.
    /// </summary>
    public static (SoldierType type, int level, Vector3 place) BattleSoldier(int i, int side, bool enemy)
    {
        int cols = BattleColumns(side);
        float x = (i % cols - (cols - 1) * 0.5f) * BATTLE_SPACING;
        float z = 3f + (i / cols) * BATTLE_SPACING;
        return (i % 3 == 2 ? SoldierType.Range : SoldierType.Melee, 1 + i % 3, new Vector3(x, 0f, enemy ? z : -z));
    }

    private static int BattleColumns(int side) => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(side * 2f)));

    /// <summary>The road's end and an arena floor wide enough for two blocks of <paramref name="side"/> soldiers, with the enemies' block on it.</summary>
    public static LevelTemplate Battle(int side)
    {
        var t = Road([], []);
        int cols = BattleColumns(side), rows = (side + cols - 1) / cols;
        float width = MathF.Max(11f, cols * BATTLE_SPACING + 8f);
        // At most the largest floor a level may have; the biggest preview's back rows still stand on it.
        float depth = Math.Clamp(2f * (3f + rows * BATTLE_SPACING) + 10f, 15f, LevelTemplateValidator.MAX_ARENA_EXTENT);
        var enemies = new List<EnemySoldier>(side);
        for (int i = 0; i < side; i++)
        {
            var (type, level, place) = BattleSoldier(i, side, enemy: true);
            enemies.Add(new EnemySoldier { type = type, level = level, Position = place });
        }
        return t with
        {
            // The arena's floor starts past the road's end, so the road does not run under the fighters.
            arena = t.arena with { Position = t.arena.Position + new Vector3(0f, 0f, depth * 0.5f), Floor = new Box { Position = new Vector3(0f, -0.1f, 0f), Size = new Vector3(width, 0.2f, depth) }, enemyInArena = enemies },
        };
    }

    /// <summary>A short empty road, the level screen behind a popup.</summary>
    public static LevelTemplate Empty() => Road([], []);

    private static LevelTemplate Road(params Obstacle[] obstacles) => Road(obstacles, []);

    private static LevelTemplate Road(IReadOnlyList<Obstacle> obstacles, IReadOnlyList<Captive> captives, float length = 36f, float width = TemplateRoad.MIN_WIDTH)
    {
        var points = new List<Vector3>();
        for (float z = 3f; z <= length + 1e-3f; z += 3f) points.Add(new Vector3(0f, 0.2f, z));
        var anchors = new List<IReadOnlyList<Vector3>>();
        for (int x = 0; x < ArenaTemplate.GRID_WIDTH; x++)
        {
            var column = new List<Vector3>();
            for (int y = 0; y < ArenaTemplate.GRID_HEIGHT; y++) column.Add(new Vector3(-3.2f + 1.6f * x, 0f, -5.6f + 1.6f * y));
            anchors.Add(column);
        }
        var enemies = new List<EnemySoldier>();
        for (int x = 0; x < 3; x++) enemies.Add(new EnemySoldier { type = SoldierType.Melee, level = 1, Position = new Vector3(-1.6f + 1.6f * x, 0f, 1.6f) });
        return new LevelTemplate
        {
            level = 1,
            start = new Vector3(0f, 0.2f, 0f),
            roads = [new TemplateRoad { Shape = RoadShape.Straight, Width = width, pathPoints = points }],
            Obstacles = obstacles,
            Soldiers = captives,
            arena = new ArenaTemplate
            {
                Position = new Vector3(0f, 0.2f, length + 8f),
                Floor = new Box { Position = new Vector3(0f, -0.1f, -0.5f), Size = new Vector3(11f, 0.2f, 15f) },
                heightAdd = 0.42f,
                matrixPos = anchors,
                enemyInArena = enemies,
                s1Transform = new GridCell { x = 0, y = 2 },
                s2Transform = new GridCell { x = 1, y = 2 },
            },
        };
    }
}
