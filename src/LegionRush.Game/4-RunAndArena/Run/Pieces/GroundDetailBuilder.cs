using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Levels;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Run.Pieces;

/// <summary>
/// Life on the grass beside the road: patches of lighter and darker green, tufts and flowers, scattered
/// along both sides. The scatter is seeded from the level number, so a level looks the same every time.
/// </summary>
public static class GroundDetailBuilder
{
    public sealed record Look
    {
        public required Color4 PatchLight { get; init; }
        public required Color4 PatchDark { get; init; }
        public required Color4 Tuft { get; init; }
        public required Color4 FlowerA { get; init; }
        public required Color4 FlowerB { get; init; }
        /// <summary>Road length, in world units, per patch and per small detail on each side.</summary>
        [Positive, Bounds(0.5, 100)] public required float PatchEvery { get; init; }
        [Positive, Bounds(0.2, 100)] public required float DetailEvery { get; init; }
        /// <summary>How far from the road's edge the scatter reaches.</summary>
        [Positive, Bounds(1, 100)] public required float Reach { get; init; }
    }

    public static ILookSection Section { get; } = new LookSection<Look>("ground");

    // Clear of the kerb, so nothing lies on the road's edge.
    private const float EdgeClearance = 0.8f;

    public static void Build(SceneObject root, LevelTemplate t, RoadLooks looks)
    {
        var look = looks.Of<Look>();
        var parent = root.Engine.CreateObject("GroundDetail", root);
        var rng = new Random(7919 * t.level + 17);
        var prev = t.start;
        foreach (var road in t.roads)
        {
            foreach (var p in road.pathPoints)
            {
                Stretch(parent, prev, p, road.Width, look, rng);
                prev = p;
            }
        }
    }

    private static void Stretch(SceneObject parent, Vector3 a, Vector3 b, float width, Look look, Random rng)
    {
        var d = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        float len = d.Length();
        if (len < 1e-3f) return;
        d /= len;
        var side = new Vector3(d.Z, 0f, -d.X);
        float half = width * 0.5f + EdgeClearance;
        Scatter(len / look.PatchEvery, rng, (s, lateral) =>
        {
            var at = Ground(a, d, side, s * len, lateral * (half + look.Reach * rng.NextSingle()) , 0.012f);
            float size = 2.5f + 4f * rng.NextSingle();
            // Flat discs of a near colour: the grass shows a little variation without a texture.
            var patch = Shape(parent, "Patch", ShapeKind.Disc, Vector3.Zero, new Vector3(size, 1f, size * (0.6f + 0.4f * rng.NextSingle())),
                rng.Next(2) == 0 ? look.PatchLight : look.PatchDark);
            patch.Owner.Position = at;
            patch.Owner.EulerAngles = new Vector3(0f, 360f * rng.NextSingle(), 0f);
        });
        Scatter(len / look.DetailEvery, rng, (s, lateral) =>
        {
            var at = Ground(a, d, side, s * len, lateral * (half + 0.3f * look.Reach * rng.NextSingle()), 0f);
            int kind = rng.Next(3);
            if (kind == 0)
            {
                var tuft = Shape(parent, "Tuft", ShapeKind.Cone, Vector3.Zero, new Vector3(0.22f, 0.35f, 0.22f), look.Tuft);
                tuft.Owner.Position = at + new Vector3(0f, 0.17f, 0f);
            }
            else
            {
                var flower = Shape(parent, "Flower", ShapeKind.Sphere, Vector3.Zero, new Vector3(0.16f), kind == 1 ? look.FlowerA : look.FlowerB);
                flower.Owner.Position = at + new Vector3(0f, 0.1f, 0f);
            }
        });
    }

    // Places round(count) items at random points of the stretch, each on a random side.
    private static void Scatter(float count, Random rng, Action<float, float> place)
    {
        int n = (int)count + (rng.NextSingle() < count - (int)count ? 1 : 0);
        for (int i = 0; i < n; i++) place(rng.NextSingle(), rng.Next(2) == 0 ? -1f : 1f);
    }

    private static Vector3 Ground(Vector3 a, Vector3 d, Vector3 side, float along, float lateral, float lift) =>
        new Vector3(a.X, lift, a.Z) + d * along + side * lateral;
}
