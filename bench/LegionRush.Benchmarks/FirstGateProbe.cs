/*
 * Times the start-up rehearsal, then builds a level from Source and steps it 300 times, keeping
 * each frame's time and army size. The gate frames are found afterwards from jumps in the army
 * size, not from any event. Order matters: the rehearsal must run before the level is built, and
 * each frame is met only once, so nothing is averaged.
 */
using LegionRush.Game.Arena;
using System.Diagnostics;
using System.Numerics;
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
/// Not a BenchmarkDotNet run: a fresh process loads a level whose first gate adds 200 soldiers and whose
/// second takes 150, runs it
/// frame by frame and prints the longest frames, so the cost of code met for the first time shows.
/// It first rehearses as the game's boot does. Run it as `dotnet run -c Release --project bench/LegionRush.Benchmarks -- first-gate`.
/// </summary>
internal static class FirstGateProbe
{
    /// <summary>
    /// Supplies the same road, two gates, trap and small arena whatever level number is asked for.
    /// </summary>
    private sealed class Source : ILevelSource
    {
        public int lv_count => 1;

        public LevelTemplate Load(int level)
        {
            var points = new List<Vector3>();
            // Points every 3 units from 3 to 60, twenty in all, which carry the road past both
            // gates and the trap.
            for (float z = 3; z <= 60; z += 3) points.Add(new Vector3(0, 0.2f, z));
            return new LevelTemplate
            {
                level = level,
                start = new Vector3(0, 0.2f, 0),
                roads = [new TemplateRoad { Shape = RoadShape.Straight, Width = 10f, pathPoints = points }],
                Obstacles =
                [
                    new Gate { Id = "big", value = 200, Position = new Vector3(0, 1.5f, 6f), Size = new Vector3(10f, 2.6f, 0.4f) },
                    new Gate { Id = "red", value = -150, Position = new Vector3(0, 1.5f, 14f), Size = new Vector3(10f, 2.6f, 0.4f) },
                    new DeadlyTrap { Position = new Vector3(-4f, 0.7f, 20f), Size = new Vector3(2f, 1f, 0.6f) },
                ],
                Soldiers = [],
                arena = new ArenaTemplate
                {
                    Position = new Vector3(0, 0.2f, 70),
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

    public static void Run()
    {
        // What the game's boot does before its first scene.
        var boot = Stopwatch.StartNew();
        StartupRehearsal.Run();
        double rehearsal = boot.Elapsed.TotalMilliseconds;
        // Started after the rehearsal, so the whole probe time printed below leaves the rehearsal
        // out.
        var total = Stopwatch.StartNew();
        var (engine, controller, _) = BenchLevel.Build(new Source());
        var frames = new List<(int Frame, double Ms, int Army)>();
        var watch = new Stopwatch();
        for (int i = 0; i < 300; i++)
        {
            // Frames 0 to 4 are counted as loading, and the run starts just before frame 5. The
            // watch restarts after this call, so the press itself is not in that frame's time.
            if (i == 5) controller.formMain!.Btn_Start();
            watch.Restart();
            engine.Step(0.02f);
            // The army counts as 0 while there is no current player.
            frames.Add((i, watch.Elapsed.TotalMilliseconds, Player.Current?.baseSoldiers.Count ?? 0));
        }
        Console.WriteLine($"start-up rehearsal (the boot's): {rehearsal:0} ms");
        Console.WriteLine($"loading (frames 0-4): {frames.Take(5).Sum(f => f.Ms):0.0} ms; whole probe {total.Elapsed.TotalMilliseconds:0} ms");
        // The first frame with more than 100 soldiers is taken as the one where the 200 gate was
        // crossed.
        int gate = frames.FindIndex(f => f.Army > 100);
        Console.WriteLine($"gate frame {gate}: {frames[gate].Ms:0.00} ms (army {frames[gate].Army}); next frame {frames[gate + 1].Ms:0.00} ms");
        // Looks only after the first gate, since the army is also below 100 before it. FindIndex
        // gives -1 when the army never drops that far, and the line is then not printed.
        int red = frames.FindIndex(gate + 1, f => f.Army < 100);
        if (red > 0) Console.WriteLine($"red gate frame {red}: {frames[red].Ms:0.00} ms (army {frames[red].Army})");
        // Loading frames are skipped so they do not crowd out the run's own peaks; each entry
        // carries its frame number, which survives the sorting.
        Console.WriteLine("longest frames after loading: " + string.Join(", ", frames.Skip(5).OrderByDescending(f => f.Ms).Take(6).Select(f => $"#{f.Frame} {f.Ms:0.00} ms")));
    }
}
