using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Desktop.Tests;

/// <summary>
/// The soldiers of the shipped tables as the window bakes them far off: the two types must read apart by
/// their outline alone, and a far soldier must stay cheap to draw.
/// </summary>
public class SoldierLookTests
{
    private static readonly SoldierTables Tables = SoldierDataLoader.LoadTables(Path.Combine(AppContext.BaseDirectory, "content"));

    private static ShapeGroup Soldier(GameEngine engine, SoldierType type, int level, SoldierRole role = SoldierRole.Arena)
    {
        var s = SoldierFactory.Create(engine.CreateObject("parent"), type, Tables.Of(type).Get(level), role);
        return s.Owner.Find("Visual")!.Get<ShapeGroup>()!;
    }

    private static GameEngine Engine() => new(new EngineOptions { Log = new GameLog { WriteToConsole = false } });

    // What an eye looking along `view` sees of a look: a 40 × 40 mask of the plane across the view, over a box
    // a little larger than the tallest soldier (in the group's units, where every soldier is a level-1 size).
    private static bool[,] Outline(BakedMeshData look, Vector3 view)
    {
        const int N = 40;
        var forward = Vector3.Normalize(view);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var up = Vector3.Cross(forward, right);
        var mask = new bool[N, N];
        Vector2 P(int i) => new(Vector3.Dot(look.Positions[i], right), Vector3.Dot(look.Positions[i], up));
        for (int t = 0; t < look.Indices.Length; t += 3)
        {
            Vector2 a = P(look.Indices[t]), b = P(look.Indices[t + 1]), c = P(look.Indices[t + 2]);
            for (int y = 0; y < N; y++)
            for (int x = 0; x < N; x++)
            {
                var p = new Vector2(-0.8f + 1.6f * (x + 0.5f) / N, -0.3f + 1.6f * (y + 0.5f) / N);
                float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
                bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                if (!(neg && pos)) mask[y, x] = true;
            }
        }
        return mask;
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
    }

    // The share of the two outlines' union that only one of them covers.
    private static float Apart(bool[,] a, bool[,] b)
    {
        int either = 0, one = 0;
        for (int y = 0; y < a.GetLength(0); y++)
        for (int x = 0; x < a.GetLength(1); x++)
        {
            if (a[y, x] || b[y, x]) either++;
            if (a[y, x] != b[y, x]) one++;
        }
        return either == 0 ? 0f : (float)one / either;
    }

    [Fact]
    public void Melee_and_ranged_soldiers_of_each_level_differ_in_outline_from_the_arena_camera_the_side_and_behind()
    {
        var engine = Engine();
        var tiny = new ShapeMeshes(MeshDetail.Tiny);
        var speck = new ShapeMeshes(MeshDetail.Speck);
        // The arena camera looks down at both lines from the front (soldiers on the grid face it, and so do the
        // enemies facing them); the side view is a soldier crossing the field. There each type must differ in at
        // least a fifth of its outline. From behind and above (the run's camera) a level-1 recruit's bare round
        // head against an archer's hood and the tip of its quiver is the least that must show. A few pixels'
        // worth of weapon alone does not reach either bar.
        (Vector3 View, float Least)[] views = [(new(0f, -0.77f, -0.64f), 0.2f), (new(-1f, -0.5f, 0f), 0.2f), (new(0f, -0.77f, 0.64f), 0.12f)];
        var alike = new List<string>();
        for (int level = 1; level <= Tables.LevelCount(SoldierType.Melee); level++)
        {
            var melee = new LookBaker().Bake(Soldier(engine, SoldierType.Melee, level), tiny, speck, SceneRenderer.SpeckBelowAcross)!;
            var ranged = new LookBaker().Bake(Soldier(engine, SoldierType.Range, level), tiny, speck, SceneRenderer.SpeckBelowAcross)!;
            foreach (var (view, least) in views)
            {
                float apart = Apart(Outline(melee, view), Outline(ranged, view));
                if (apart < least) alike.Add($"level {level} seen along {view}: {apart:0.00} of the outline differs, at least {least:0.00} must");
            }
        }
        Assert.True(alike.Count == 0, string.Join("\n", alike));
    }

    [Fact]
    public void A_far_soldier_of_any_level_stays_cheap_in_triangles_and_corners_and_a_level_1_runner_cheaper_still()
    {
        var engine = Engine();
        var tiny = new ShapeMeshes(MeshDetail.Tiny);
        var speck = new ShapeMeshes(MeshDetail.Speck);
        foreach (var type in new[] { SoldierType.Melee, SoldierType.Range })
            for (int level = 1; level <= Tables.LevelCount(type); level++)
            {
                var far = new LookBaker().Bake(Soldier(engine, type, level), tiny, speck, SceneRenderer.SpeckBelowAcross)!;
                // A crowd of 500 is level-1 soldiers a few dozen pixels tall: each must stay near the 100 triangles of
                // the bare body. Every corner is moved one by one each frame, so the corners count as much.
                Assert.InRange(far.Triangles, 60, level == 1 ? 104 : 200);
                Assert.InRange(far.Positions.Length, 40, level == 1 ? 90 : 150);
            }
    }
}
