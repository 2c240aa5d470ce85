using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Arena;
using LegionRush.Game.Core;
using LegionRush.Game.Levels;
using LegionRush.Game.Run;
using TemplateRoad = LegionRush.Game.Levels.Road;

namespace LegionRush.Game.Boot;

/// <summary>
/// Once per process, before the first scene: a small level of its own, in a throwaway engine, whose army
/// runs through a +40 gate and a −30 gate. A real level's first big gate would otherwise compile the code
/// that wakes pooled soldiers, places them and sorts the army in the middle of the run (a 20 ms frame);
/// rehearsed here, that code is compiled, and called often enough to be optimised, before anyone plays.
/// The game's own engine, its random source and its record are untouched.
/// </summary>
public static class StartupRehearsal
{
    // Process-wide like the compiled code it prepares: not game state.
    private static int s_done;

    /// <summary>More than the runtime's count of calls before it optimises a method.</summary>
    public const int GATE_SOLDIERS = 40;

    /// <summary>
    /// Does the rehearsal the first time it is called; later calls return at once. A rehearsal that fails
    /// only costs the first gates their smoothness: it is reported in <paramref name="log"/> and the game goes on.
    /// </summary>
    public static void Run(GameLog? log = null)
    {
        if (Interlocked.Exchange(ref s_done, 1) != 0) return;
        Attempt(log);
    }

    /// <summary>
    /// The rehearsal with its failure caught and logged; false when it failed. <paramref name="afterStart"/>
    /// runs in the rehearsal's engine once its army starts (tests make it fail there).
    /// </summary>
    internal static bool Attempt(GameLog? log, Action<GameEngine>? afterStart = null)
    {
        try
        {
            PhysicsWarmUp.Run();
            Rehearse(out _, afterStart);
            return true;
        }
        catch (Exception e)
        {
            log?.Error("The start-up rehearsal failed, so the first gates may stutter: " + e);
            return false;
        }
    }

    /// <summary>
    /// The rehearsal itself, in an engine of its own; returns the most soldiers the army had (after the first
    /// gate), and the rehearsal's own log in <paramref name="log"/>. The engine that was current before is
    /// current again afterwards.
    /// </summary>
    internal static int Rehearse(out GameLog log, Action<GameEngine>? afterStart = null)
    {
        var game = GameEngine.Running;
        log = new GameLog { WriteToConsole = false };
        try { return RehearseInOwnEngine(log, afterStart); }
        finally
        {
            // At boot no engine was current: the rehearsal's, made current by its making, must not stay so.
            if (game != null) game.MakeCurrent();
            else GameEngine.ClearCurrent();
        }
    }

    private static int RehearseInOwnEngine(GameLog log, Action<GameEngine>? afterStart)
    {
        var engine = new GameEngine(new EngineOptions { Log = log });
        var (controller, levelManager) = StandaloneLevelScene.Build(engine, new Level(), SoldierTablesStandIn.Plain());
        var army = levelManager.player;
        engine.Step(FRAME);
        engine.Step(FRAME);
        controller.formMain?.Btn_Start();
        afterStart?.Invoke(engine);
        if (army == null) return 0;
        // Faster than a real run, so both gates are met within a few dozen frames.
        army.moveSpd = 10f;
        int afterFirst = 0;
        for (int i = 0; i < MAX_FRAMES && army.baseSoldiers.Count > 0; i++)
        {
            engine.Step(FRAME);
            afterFirst = Math.Max(afterFirst, army.baseSoldiers.Count);
            if (army.Owner.Position.Z > RED_GATE_Z + 1f) break;
        }
        return afterFirst;
    }

    private const float FRAME = 0.02f;
    private const int MAX_FRAMES = 120;
    private const float GATE_Z = 3f, RED_GATE_Z = 6f;

    private sealed class Level : ILevelSource
    {
        public int lv_count => 1;

        public LevelTemplate Load(int level)
        {
            var points = new List<Vector3>();
            for (float z = 3; z <= 12; z += 3) points.Add(new Vector3(0, 0.2f, z));
            var anchors = new List<IReadOnlyList<Vector3>>();
            for (int x = 0; x < 5; x++) anchors.Add([new(-3.2f + 1.6f * x, 0, -5.6f), new(-3.2f + 1.6f * x, 0, -4f), new(-3.2f + 1.6f * x, 0, -2.4f)]);
            return new LevelTemplate
            {
                level = level,
                start = new Vector3(0, 0.2f, 0),
                roads = [new TemplateRoad { Shape = RoadShape.Straight, Width = 10f, pathPoints = points }],
                Obstacles =
                [
                    new Gate { Id = "gain", value = GATE_SOLDIERS, Position = new Vector3(0, 1.5f, GATE_Z), Size = new Vector3(10f, 2.6f, 0.4f) },
                    new Gate { Id = "loss", value = -30, Position = new Vector3(0, 1.5f, RED_GATE_Z), Size = new Vector3(10f, 2.6f, 0.4f) },
                ],
                Soldiers = [],
                arena = new ArenaTemplate
                {
                    Position = new Vector3(0, 0.2f, 20),
                    Floor = new Box { Position = new Vector3(0, -0.1f, 0), Size = new Vector3(11, 0.2f, 15) },
                    heightAdd = 0.42f,
                    matrixPos = anchors,
                    enemyInArena = [new EnemySoldier { type = SoldierType.Melee, level = 1, Position = new Vector3(0, 0, 2) }],
                    s1Transform = new GridCell { x = 0, y = 2 },
                    s2Transform = new GridCell { x = 1, y = 2 },
                },
            };
        }
    }
}
