using LegionRush.Game.Core.Content;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Levels;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Run.Pieces;

/// <summary>
/// The ground and the road: one slab per stretch between two points, laid end to end, with a kerb under
/// each slab that shows at the sides. Where the road bends, a bevel fills the wedge between the two slabs,
/// so the edge runs on without a notch, and no slab reaches past its own joint into its neighbour's side.
/// </summary>
public static class RoadSurfaceBuilder
{
    public sealed record Look
    {
        /// <summary>Height of the road surface, which the path points lie on and the pieces stand on.</summary>
        [Positive] public required float Top { get; init; }
        public required Color4 Colour { get; init; }
        public required Color4 Kerb { get; init; }
        /// <summary>How far the drawn surface lies below <see cref="Top"/>, where the soldiers' feet are, so
        /// their blob shadows stay clear of it even with a coarse depth buffer.</summary>
        [Positive] public required float SurfaceDrop { get; init; }
        /// <summary>How far the kerb shows beside the road on either side.</summary>
        [Positive] public required float KerbWidth { get; init; }
        /// <summary>How far the kerb's top lies below the road's, so the two never share a plane.</summary>
        [Positive] public required float KerbDrop { get; init; }
        public required Color4 Ground { get; init; }
        [Positive, Bounds(1, 300)] public required float GroundMargin { get; init; }
        [Positive] public required float GroundThickness { get; init; }
        public required Color4 GapColour { get; init; }
        [Positive] public required float GapDepth { get; init; }
        /// <summary>How far a gap's pit stands above the road surface, so it covers the road beneath it.</summary>
        [Positive] public required float GapLift { get; init; }
        /// <summary>The striped lip around every gap, so a pit reads as a hole and not as a shadow on the road:
        /// bands of <see cref="GapRim"/> and <see cref="GapRimDark"/>, each <see cref="GapRimStripe"/> long.</summary>
        public required Color4 GapRim { get; init; }
        public required Color4 GapRimDark { get; init; }
        [Positive, Bounds(0.05, 1)] public required float GapRimWidth { get; init; }
        [Positive, Bounds(0.1, 5)] public required float GapRimStripe { get; init; }
        /// <summary>How far the lip stands above the gap's top; kept under a closed bridge's deck.</summary>
        [Positive, Bounds(0.001, 0.1)] public required float GapRimLift { get; init; }
        /// <summary>The painted blocks along the kerb, one every two of their lengths.</summary>
        public required Color4 KerbStripe { get; init; }
        [Positive, Bounds(0.1, 20)] public required float KerbStripeLength { get; init; }
        /// <summary>The dashed lines that part the road into three lanes: a dash, then a gap.</summary>
        public required Color4 LaneMark { get; init; }
        [Positive, Bounds(0.1, 20)] public required float LaneDash { get; init; }
        [Positive, Bounds(0.1, 20)] public required float LaneGap { get; init; }
        [Positive, Bounds(0.01, 2)] public required float LaneMarkWidth { get; init; }
    }

    public static ILookSection Section { get; } = new LookSection<Look>("road");

    /// <summary>The ground under the whole level and every road's surface.</summary>
    public static void Build(SceneObject root, LevelTemplate t, RoadLooks looks, SceneObject roadsParent, Action<TemplateRoadBuilt> onRoad)
    {
        var look = looks.Of<Look>();
        BuildGround(root, t, look);
        GroundDetailBuilder.Build(root, t, looks);
        var points = new List<Vector3>();
        var prev = t.start;
        Vector3? incoming = null;
        foreach (var road in t.roads)
        {
            var ro = root.Engine.CreateObject("Road", roadsParent);
            points.Clear();
            points.Add(prev);
            points.AddRange(road.pathPoints);
            // A bend at the joint of two roads is the later road's, so it hides with the earlier one.
            incoming = Surface(ro, points, road.Width, look, incoming);
            if (road.pathPoints.Count > 0) prev = road.pathPoints[^1];
            onRoad(new TemplateRoadBuilt(ro, road));
        }
    }

    /// <summary>The surface through <paramref name="points"/>: a slab per stretch and a bevel at every bend,
    /// also at the first point when the road before ran in direction <paramref name="incoming"/>.
    /// Returns the direction of the last stretch.</summary>
    public static Vector3? Surface(SceneObject parent, IReadOnlyList<Vector3> points, float width, Look look, Vector3? incoming = null)
    {
        Vector3? lastDir = incoming;
        float along = 0f;
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var b = points[i];
            var d = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
            float len = d.Length();
            if (len < 1e-4f) continue;
            d /= len;
            var slab = Slab(parent, "Surface", (a + b) * 0.5f, d, new Vector2(width, len), new Vector2(width + 2f * look.KerbWidth, len), look);
            Paint(slab.Owner, along, new Vector2(width, len), width + 2f * look.KerbWidth, look);
            along += len;
            if (lastDir is { } prevDir) Bevel(parent, a, prevDir, d, width, look);
            lastDir = d;
        }
        return lastDir;
    }

    // The wedge between two slabs meeting at a bend is filled by a slab turned halfway, whose four corners
    // are the four end corners of the two slabs; on the inside of the bend it lies within both.
    private static void Bevel(SceneObject parent, Vector3 joint, Vector3 dirIn, Vector3 dirOut, float width, Look look)
    {
        float cos = Math.Clamp(Vector3.Dot(dirIn, dirOut), -1f, 1f);
        if (cos > 0.99995f) return;
        var mid = dirIn + dirOut;
        if (mid.LengthSquared() < 1e-6f) return;
        mid = Vector3.Normalize(mid);
        float half = MathF.Acos(cos) / 2f;
        float kerbWidth = width + 2f * look.KerbWidth;
        var bevel = Slab(parent, "Bevel", joint, mid, new Vector2(width * MathF.Cos(half), width * MathF.Sin(half)),
            new Vector2(kerbWidth * MathF.Cos(half), kerbWidth * MathF.Sin(half)), look);
        // A disc as wide as the road rounds the outer edge past the bevel's straight cut, the way a
        // real bend runs; it touches both edges and so never reaches past them on the inside.
        Shape(bevel.Owner, "Round", ShapeKind.Disc, Vector3.Zero, new Vector3(width, 1f, width), look.Colour);
        Shape(bevel.Owner, "RoundKerb", ShapeKind.Disc, new Vector3(0f, -look.KerbDrop, 0f), new Vector3(kerbWidth, 1f, kerbWidth), look.Kerb);
    }

    // A slab is a flat sheet at its centre point's height with a wider sheet, the kerb, a little below it.
    // Sheets have no end faces: where two slabs overlap at a joint they are the same colour in the same
    // plane, and nothing of another colour lies close enough below to show through.
    private static ShapeRenderer Slab(SceneObject parent, string name, Vector3 centre, Vector3 dir, Vector2 size, Vector2 kerb, Look look)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.Position = centre - new Vector3(0f, look.SurfaceDrop, 0f);
        o.Rotation = Rotations.LookRotation(dir);
        var r = o.AddBehaviour<ShapeRenderer>();
        r.Shape = ShapeKind.Plane; r.Size = new Vector3(size.X, 1f, size.Y); r.Color = look.Colour;
        Shape(o, "Edges", ShapeKind.Plane, new Vector3(0f, -look.KerbDrop, 0f), new Vector3(kerb.X, 1f, kerb.Y), look.Kerb);
        return r;
    }

    // Kerb blocks and lane dashes, spaced by the distance along the whole road (a road is many short slabs),
    // each cut to the slab it falls on. The blocks lie between the kerb and the road's top and the dashes
    // a hair over the road, the way blob shadows do, so neither fights the sheet under it.
    private static void Paint(SceneObject slab, float along, Vector2 size, float kerbWidth, Look look)
    {
        float len = size.Y;
        float kerbSide = (size.X + kerbWidth) * 0.25f; // the middle of the kerb band beside the road
        float kerbBand = (kerbWidth - size.X) * 0.5f;
        Marks(slab, along, len, 2f * look.KerbStripeLength, look.KerbStripeLength, (z, l) =>
        {
            for (float side = -1f; side <= 1f; side += 2f)
                Shape(slab, "KerbStripe", ShapeKind.Plane, new Vector3(side * kerbSide, -look.KerbDrop * 0.5f, z), new Vector3(kerbBand, 1f, l), look.KerbStripe);
        });
        Marks(slab, along, len, look.LaneDash + look.LaneGap, look.LaneDash, (z, l) =>
        {
            for (float side = -1f; side <= 1f; side += 2f)
                Shape(slab, "LaneMark", ShapeKind.Plane, new Vector3(side * size.X / 6f, look.SurfaceDrop * 0.5f, z), new Vector3(look.LaneMarkWidth, 1f, l), look.LaneMark, unlit: true);
        });
    }

    // Calls mark(centre z on the slab, length) for every piece of a mark repeating each period from the road's
    // start that falls on the slab covering [along, along + len); pieces shorter than a tenth of a mark are left out.
    private static void Marks(SceneObject slab, float along, float len, float period, float mark, Action<float, float> put)
    {
        for (float s0 = MathF.Floor(along / period) * period; s0 < along + len; s0 += period)
        {
            float from = MathF.Max(s0, along), to = MathF.Min(s0 + mark, along + len);
            if (to - from < mark * 0.1f) continue;
            put((from + to) * 0.5f - along - len * 0.5f, to - from);
        }
    }

    private static void BuildGround(SceneObject root, LevelTemplate t, Look look)
    {
        Vector3 min = t.start, max = t.start;
        foreach (var r in t.roads) foreach (var p in r.pathPoints) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        min = Vector3.Min(min, t.arena.Position); max = Vector3.Max(max, t.arena.Position);
        var centre = (min + max) * 0.5f;
        var size = max - min + new Vector3(2f * look.GroundMargin, 0f, 2f * look.GroundMargin);
        Shape(root, "Ground", ShapeKind.Box, new Vector3(centre.X, -look.GroundThickness / 2f, centre.Z), new Vector3(size.X, look.GroundThickness, size.Z), look.Ground);
    }
}

/// <summary>A road of the template and the node made for it.</summary>
public readonly record struct TemplateRoadBuilt(SceneObject Node, Levels.Road Road);
