/*
 * Checks what sets the cost of a frame, from detail picked by size in pixels to mesh corners,
 * shape matrices, frustum culling and multisampling, together with the statistics that report that
 * cost. No test opens a window: shapes live on a GameEngine with its console log off, meshes come
 * straight from ShapeMeshes, and most frame times are made-up Stopwatch ticks. The tests share no
 * mutable state. In the frame tests the order matters: a frame's work, steps and parts are
 * reported first, and FrameDone then closes that frame.
 */
using System.Numerics;
using LegionRush.Desktop;
using LegionRush.Engine;

namespace LegionRush.Desktop.Tests;

public class DrawingBudgetTests
{
    /// <summary>
    /// Each From constant is the inclusive lower bound of its level: MediumFromPixels itself gives
    /// Medium, 0.1 less gives Low. The cut-off for Hidden has no constant here, so the rows only
    /// place it above 0.2 and no higher than 1.
    /// </summary>
    [Theory]
    [InlineData(200f, DetailChoice.High)]
    [InlineData(DetailChoice.HighFromPixels, DetailChoice.High)]
    [InlineData(DetailChoice.HighFromPixels - 0.1f, DetailChoice.Medium)]
    [InlineData(DetailChoice.MediumFromPixels, DetailChoice.Medium)]
    [InlineData(DetailChoice.MediumFromPixels - 0.1f, DetailChoice.Low)]
    [InlineData(DetailChoice.LowFromPixels, DetailChoice.Low)]
    [InlineData(DetailChoice.LowFromPixels - 0.1f, DetailChoice.Speck)]
    [InlineData(1f, DetailChoice.Speck)]
    [InlineData(0.2f, DetailChoice.Hidden)]
    public void Detail_follows_size_on_screen(float pixels, int expected) => Assert.Equal(expected, DetailChoice.Pick(pixels));

    [Fact]
    public void Size_on_screen_shrinks_with_depth_and_is_huge_at_the_camera()
    {
        // Radius times the pixel scale at depth 1, divided by depth: 0.5 · 1000 / 10 = 50, and
        // twice the depth gives half the size.
        Assert.Equal(50f, DetailChoice.PixelRadius(0.5f, 10f, 1000f), 3);
        Assert.Equal(25f, DetailChoice.PixelRadius(0.5f, 20f, 1000f), 3);
        // The plain division would give 1667 here and -125 behind the camera, and a negative size
        // would fall below the detail thresholds. The largest float keeps a shape that reaches the
        // camera at the finest cut.
        Assert.Equal(float.MaxValue, DetailChoice.PixelRadius(0.5f, 0.3f, 1000f));
        Assert.Equal(float.MaxValue, DetailChoice.PixelRadius(0.5f, -4f, 1000f));
    }

    /// <summary>
    /// Shape, size and object scale, then a second shape and size that must get the same cut radius
    /// at scale one. In the second row the scaled widths are 0.2 · 1 = 0.2 and 0.3 · 1.5 = 0.45;
    /// the larger one counts, and the length of 0.5 · 3 = 1.5 does not.
    /// </summary>
    public static TheoryData<ShapeKind, Vector3, Vector3, ShapeKind, Vector3> CutsJudgedAlike => new()
    {
        // A soldier's torso, long and narrow, is cut as the ball of its width; a stretched one likewise.
        { ShapeKind.Capsule, new Vector3(0.34f, 0.62f, 0.34f), Vector3.One, ShapeKind.Sphere, new Vector3(0.34f) },
        { ShapeKind.Capsule, new Vector3(0.2f, 0.5f, 0.3f), new Vector3(1f, 3f, 1.5f), ShapeKind.Sphere, new Vector3(0.45f) },
        // A squat capsule is never cut finer than by its bounds.
        { ShapeKind.Capsule, new Vector3(1f, 0.1f, 1f), Vector3.One, ShapeKind.Box, new Vector3(1f, 0.1f, 1f) },
        // A shaft keeps its bounds: its flat ends show close up.
        { ShapeKind.Cylinder, new Vector3(0.09f, 0.45f, 0.09f), Vector3.One, ShapeKind.Box, new Vector3(0.09f, 0.45f, 0.09f) },
        { ShapeKind.Sphere, new Vector3(0.3f), new Vector3(2f), ShapeKind.Box, new Vector3(0.6f) },
    };

    [Theory]
    [MemberData(nameof(CutsJudgedAlike))]
    public void A_round_cut_is_judged_by_the_width_of_its_outline(ShapeKind kind, Vector3 size, Vector3 scale, ShapeKind likeKind, Vector3 likeSize)
    {
        var engine = new GameEngine(new EngineOptions { Log = new GameLog { WriteToConsole = false } });
        // The scale goes on the object and not into Size, so the comparison covers the path
        // through LossyScale. The object has no parent, so its LossyScale is just the scale given
        // here.
        ShapeRenderer Shape(ShapeKind k, Vector3 s, Vector3 objectScale)
        {
            var o = engine.CreateObject("part");
            o.LocalScale = objectScale;
            var r = o.AddBehaviour<ShapeRenderer>();
            r.Shape = k; r.Size = s;
            return r;
        }
        var shape = Shape(kind, size, scale);
        var like = Shape(likeKind, likeSize, Vector3.One);
        float Cut(ShapeRenderer r) => SceneRenderer.CutRadius(r, r.Owner.LossyScale, SceneRenderer.BoundingRadius(r, r.Owner.LossyScale));
        Assert.Equal(Cut(like), Cut(shape), 4);
        // The bounding radius is the ceiling: judging by width may make a cut coarser than the
        // bounds would, never finer. The small margin only absorbs float rounding.
        Assert.True(Cut(shape) <= SceneRenderer.BoundingRadius(shape, scale) + 1e-6f);
    }

    /// <summary>
    /// Thickness in pixels is the thin side times the pixels per unit: the arrow gives 0.08 · 10 =
    /// 0.8, and 3.2 close by; the shaft gives 0.05 · 25 = 1.25 though it is 27.5 long. The shield
    /// is also 1.25 thick, but its round outline is 0.36 · 25 = 9 across, so it keeps Low.
    /// </summary>
    public static TheoryData<string, ShapeKind, Vector3, float, int> ThinCases => new()
    {
        // name, shape, size, pixels per world unit at its depth, detail
        { "an arrow a pixel thick, six long", ShapeKind.Capsule, new Vector3(0.08f, 0.08f, 0.59f), 10f, DetailChoice.Speck },
        { "the same arrow close by", ShapeKind.Capsule, new Vector3(0.08f, 0.08f, 0.59f), 40f, DetailChoice.Low },
        { "a spear shaft a pixel thick, long", ShapeKind.Cylinder, new Vector3(0.05f, 1.1f, 0.05f), 25f, DetailChoice.Speck },
        { "a shield lying flat: wide across its cut", ShapeKind.Cylinder, new Vector3(0.36f, 0.05f, 0.36f), 25f, DetailChoice.Low },
        { "a box has no round cut", ShapeKind.Box, new Vector3(0.05f, 1.1f, 0.05f), 25f, DetailChoice.Low },
    };

    [Theory]
    [MemberData(nameof(ThinCases))]
    public void A_round_shape_thinner_than_a_pixel_and_a_half_is_cut_coarsest_however_long(string name, ShapeKind kind, Vector3 size, float perUnit, int expected)
    {
        var engine = new GameEngine(new EngineOptions { Log = new GameLog { WriteToConsole = false } });
        var r = engine.CreateObject("part").AddBehaviour<ShapeRenderer>();
        r.Shape = kind; r.Size = size;
        // Detail wants the pixel scale at depth 1, so the test passes perUnit · depth and the
        // division by depth gives perUnit back. The depth itself therefore doesn't matter, as long
        // as it lies well in front of the camera.
        const float depth = 20f;
        float radius = SceneRenderer.BoundingRadius(r, Vector3.One);
        // Assert.True is used for its message, so a failure names the case.
        Assert.True(expected == SceneRenderer.Detail(r, Vector3.One, radius, depth, perUnit * depth), name);
    }

    [Fact]
    public void A_distant_soldier_stays_within_120_triangles()
    {
        // A soldier's parts: a capsule torso (two half spheres and a tube), a band and a club (cylinders),
        // a head (sphere) and its blob shadow (disc).
        var low = new ShapeMeshes(MeshDetail.Low);
        int Tris(UnitMesh m) => m.Indices.Length / 3;
        int soldier = Tris(low.CapTop) + Tris(low.CapBottom) + Tris(low.Tube) + 2 * Tris(low.For(ShapeKind.Cylinder)) +
                      Tris(low.For(ShapeKind.Sphere)) + Tris(low.For(ShapeKind.Disc));
        // The lower bound matters too: a mesh that lost its triangles would otherwise pass as
        // cheap.
        Assert.InRange(soldier, 60, 120);
        var high = new ShapeMeshes(MeshDetail.High);
        Assert.True(Tris(high.For(ShapeKind.Sphere)) > 3 * Tris(low.For(ShapeKind.Sphere)));
    }

    [Fact]
    public void Unit_solids_share_their_corners_where_place_and_normal_agree()
    {
        // A sphere's poles and its seam are one corner each: a renderer that shades every corner pays for copies.
        foreach (var detail in new[] { MeshDetail.High, MeshDetail.Medium, MeshDetail.Low, MeshDetail.Tiny, MeshDetail.Speck })
        {
            var meshes = new ShapeMeshes(detail);
            // Two poles, and Segments corners on each of the Rings - 1 circles between them: 6
            // rings of 8 segments would make 2 + 5 · 8 = 42. A seam with its own copies would add
            // one corner per circle.
            Assert.Equal(2 + (detail.Rings - 1) * detail.Segments, meshes.For(ShapeKind.Sphere).Positions.Length);
            foreach (var mesh in new[] { meshes.For(ShapeKind.Sphere), meshes.For(ShapeKind.Cylinder), meshes.For(ShapeKind.Cone), meshes.CapTop, meshes.Tube })
            {
                // The key holds the normal as well as the place, because corners at a hard edge,
                // such as a cylinder's rim, need one normal for the side and another for the cap.
                // Only a corner equal in both is a wasteful copy.
                var corners = new HashSet<(Vector3, Vector3)>();
                for (int i = 0; i < mesh.Positions.Length; i++)
                    Assert.True(corners.Add((Round(mesh.Positions[i]), Round(mesh.Normals[i]))), $"corner {i} twice at {detail}");
                Assert.All(mesh.Indices, index => Assert.InRange(index, 0, mesh.Positions.Length - 1));
            }
        }
        // Rounding to four decimals lets two corners that differ only by trigonometric error, as
        // at a seam, count as the same.
        static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
    }

    // Parts cut alike are the same polygon at two scales and nest by themselves; coarser around finer is the risk.
    public static TheoryData<MeshDetail, MeshDetail> DetailPairs() => new()
    {
        { MeshDetail.Low, MeshDetail.Medium }, { MeshDetail.Low, MeshDetail.High }, { MeshDetail.Medium, MeshDetail.High },
    };

    [Theory]
    [MemberData(nameof(DetailPairs))]
    public void A_band_cut_coarser_than_the_torso_it_wraps_still_covers_it(MeshDetail band, MeshDetail torso)
    {
        // A soldier's band is 0.37 wide around a 0.34 torso; each is cut at the detail its own size picks.
        static float Radius(Vector3 p) => MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        // The loop relies on the side's corners coming first, in pairs, so that i and i + 2 are
        // neighbours on the same circle. The middle of the edge between them is where the band
        // comes closest to the axis, at cos(π/n) of its radius for n segments. The torso reaches
        // furthest at its corners, so the band covers it only while cos(π/n) is at least 0.34 /
        // 0.37 ≈ 0.919: eight segments give 0.924, seven only 0.901.
        var bandSide = new ShapeMeshes(band).For(ShapeKind.Cylinder).Positions;
        float bandInner = float.MaxValue;
        for (int i = 0; i + 2 < bandSide.Length && i < band.Segments * 2; i += 2)
            bandInner = MathF.Min(bandInner, Radius((bandSide[i] + bandSide[i + 2]) * 0.5f) * 0.37f);
        float torsoOuter = 0f;
        foreach (var p in new ShapeMeshes(torso).Tube.Positions) torsoOuter = MathF.Max(torsoOuter, Radius(p) * 0.34f);
        Assert.True(bandInner >= torsoOuter, $"band {bandInner:0.000} inside torso {torsoOuter:0.000}");
    }

    /// <summary>
    /// The rank is percent / 100 · count, rounded up and at least 1, in an array already sorted.
    /// Half of 5 is 2.5, so the third value; half of 4 is 2, so the second value and not the mean
    /// of 2.5. Zero percent gives the first.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 5 }, 50, 5)]
    [InlineData(new float[] { 5 }, 99, 5)]
    [InlineData(new float[] { 1, 2, 3, 4 }, 50, 2)]
    [InlineData(new float[] { 1, 2, 3, 4, 5 }, 50, 3)]
    [InlineData(new float[] { 1, 2, 3, 4 }, 100, 4)]
    [InlineData(new float[] { 1, 2, 3, 4 }, 0, 1)]
    public void Nearest_rank_percentiles(float[] sorted, double percent, float expected) =>
        Assert.Equal(expected, FrameTimes.NearestRank(sorted, percent));

    [Fact]
    public void Frame_times_report_the_recent_frames_not_the_start()
    {
        var t = new FrameTimes(100);
        // With no frames yet the percentile is zero, not an error.
        Assert.Equal(0f, t.Percentile(50));
        for (int i = 0; i < 100; i++) t.Add(1000f); // a slow start…
        for (int i = 1; i <= 100; i++) t.Add(i); // …pushed out by 100 steady frames, added in order
        Assert.Equal(100, t.Count);
        Assert.Equal(50f, t.Percentile(50));
        Assert.Equal(99f, t.Percentile(99));
        // The spike replaces the oldest frame, 1, which leaves 2 to 100 and 500. Rank 50 is now
        // 51, rank 99 is 100 and only rank 100 is the spike.
        t.Add(500f); // one spike moves the 99th percentile, not the median
        Assert.Equal(51f, t.Percentile(50));
        Assert.Equal(100f, t.Percentile(99));
        Assert.Equal(500f, t.Percentile(100));
    }

    [Fact]
    public void The_longest_frame_of_play_leaves_out_the_frames_that_build_a_scene()
    {
        var stats = new FrameStats();
        // FrameStats takes Stopwatch ticks, whose length depends on the machine, so milliseconds
        // are converted by its frequency.
        long Ms(double ms) => (long)(ms * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        void Frame(double workMs, bool sceneLoaded = false)
        {
            stats.Work(Ms(workMs), sceneLoaded);
            stats.FrameDone(0, 0);
        }
        for (int i = 0; i < FrameStats.WarmUpFrames + 5; i++) Frame(2);
        Frame(200, sceneLoaded: true); // the level is built
        for (int i = 0; i < 4; i++) Frame(20); // and warmed
        // Neither the 200 ms load nor the four 20 ms frames after it may show, so the longest is
        // still the 2 ms of ordinary play. The 9 ms frame that follows must count, which pins the
        // end of the pause to the fifth frame after a load.
        Assert.InRange(stats.LongestWork, 1.9f, 2.1f);
        Frame(9); // a big gate in play
        Frame(2);
        Assert.InRange(stats.LongestWork, 8.9f, 9.1f);
    }

    [Fact]
    public void The_frame_line_counts_what_the_frames_allocate_and_not_what_the_way_out_does()
    {
        var stats = new FrameStats();
        byte[]? made = null;
        for (int i = 0; i < FrameStats.WarmUpFrames + 100; i++)
        {
            // Made before this frame's FrameDone, so the array belongs to frame i. Spread over the
            // 100 measured frames it comes to about 200 bytes each, the lower bound below.
            if (i == FrameStats.WarmUpFrames + 10) made = new byte[20_000]; // one frame of play allocates
            stats.FrameDone(0, 0, i);
        }
        // If Summary read the allocation count itself instead of stopping at the last FrameDone,
        // this array would add 50,000 bytes per frame to the average.
        var quit = new byte[5_000_000]; // the quit's save and the last writes, after the last frame
        var line = stats.Summary();
        // Using both arrays here keeps their allocations from being optimised away as unused.
        GC.KeepAlive(made);
        GC.KeepAlive(quit);

        var m = System.Text.RegularExpressions.Regex.Match(line, @"(\d+) bytes allocated per frame after warm-up \(drawing 0; (\d+) of 100 frames allocated\), the largest frame (\d+) bytes");
        Assert.True(m.Success, line);
        // Other test threads can nudge this thread's count by a few kilobytes; the quit's megabytes may not show.
        Assert.InRange(int.Parse(m.Groups[1].Value), 200, 300);
        Assert.InRange(int.Parse(m.Groups[2].Value), 1, 10);
        Assert.InRange(int.Parse(m.Groups[3].Value), 20_000, 29_000); // the one frame's array, not the quit's
    }

    /// <summary>
    /// The rate is 1000 divided by the median and isn't clamped to the cap: 1000 / 16.5 = 60.6
    /// prints as 61 under a cap of 60. A cap of 0 means none.
    /// </summary>
    [Theory]
    [InlineData(0, 4.0, "median 4.0 ms (250 fps, no frame cap)")]
    [InlineData(60, 16.5, "median 16.5 ms (61 fps, capped at 60 fps)")]
    public void The_closing_frame_line_gives_the_rate_reached_and_the_cap(int maxFps, double frameMs, string expected)
    {
        var stats = new FrameStats(maxFps);
        long now = 0;
        for (int i = 0; i < FrameStats.WarmUpFrames + 100; i++)
        {
            // Frame times are the differences between the timestamps passed in, so a running total
            // gives exact frames without waiting.
            now += (long)(frameMs * System.Diagnostics.Stopwatch.Frequency / 1000.0);
            stats.FrameDone(10, 2, now);
        }
        var line = stats.Summary();
        Assert.Contains(expected, line);
        // Only the 100 frames after the warm-up are counted, out of WarmUpFrames + 100 run.
        Assert.Contains("last 100:", line);
    }

    [Fact]
    public void The_closing_frame_line_gives_the_steps_time_and_the_triangles_sent()
    {
        var stats = new FrameStats(0);
        long Ms(double ms) => (long)(ms * System.Diagnostics.Stopwatch.Frequency / 1000.0);
        long now = 0;
        for (int i = 0; i < FrameStats.WarmUpFrames + 100; i++)
        {
            // Most frames run two 1.5 ms steps and send 150,000 triangles; a few run four.
            stats.StepsDone(Ms(i % 10 == 0 ? 6 : 3));
            stats.Parts(Ms(8), Ms(1), 0, i % 10 == 0 ? 90_000 : 150_000);
            now += Ms(20);
            stats.FrameDone(10, 2, now);
        }
        var line = stats.Summary();
        // Both figures are medians, so the one frame in ten that differs doesn't move them. Means
        // would give 144.0k triangles and 3.3 ms of steps.
        Assert.Contains("world 8.0 ms (150.0k triangles)", line);
        Assert.Contains("steps 3.0 ms", line);
    }

    [Fact]
    public void A_shape_matrix_built_from_its_rotation_places_and_lights_like_the_product_of_four_and_its_inverse()
    {
        // A fixed seed makes each run try the same 200 cases, so a failure can be repeated.
        var rng = new Random(7);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        for (int n = 0; n < 200; n++)
        {
            var turn = Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
            var scale = new Vector3(R(0.2f, 3f), R(0.2f, 3f), R(0.2f, 3f));
            var size = new Vector3(R(0.05f, 2f), R(0.05f, 2f), R(0.05f, 2f));
            var offset = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1));
            var at = new Vector3(R(-50, 50), R(-5, 5), R(-50, 50));
            // System.Numerics uses row vectors, so products apply from left to right: the offset
            // is scaled, turned and then moved. Size comes in front of all that, where it
            // stretches the unit mesh but not the offset.
            var local = Matrix4x4.CreateTranslation(offset) * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
            var model = Matrix4x4.CreateScale(size) * local;
            Matrix4x4.Invert(model, out var inverse);
            // Under uneven scale a normal turned by the model matrix would no longer stand square
            // to its surface; the inverse transpose keeps it so. Sizes and scales here are above
            // zero, so the inverse exists.
            var normals = Matrix4x4.Transpose(inverse);

            var rotation = Matrix4x4.CreateFromQuaternion(turn);
            // Size and scale act along the same axes with no turn between them, so one
            // component-wise product replaces both. The offset must first go through the object's
            // own transform to become the world position.
            var built = SceneRenderer.Compose(rotation, size * scale, Vector3.Transform(offset, Matrix4x4.CreateScale(scale) * rotation * Matrix4x4.CreateTranslation(at)));
            var builtNormals = SceneRenderer.NormalMatrix(rotation, size * scale);
            var p = new Vector3(R(-1, 1), R(-1, 1), R(-1, 1));
            Assert.True(Vector3.Distance(Vector3.Transform(p, model), Vector3.Transform(p, built)) < 1e-3f);
            // The shader normalises, so only the direction counts.
            var a = Vector3.Normalize(Vector3.TransformNormal(p, normals));
            var b = Vector3.Normalize(Vector3.TransformNormal(p, builtNormals));
            // A dot product above 0.99999 allows about a quarter of a degree between the
            // directions.
            Assert.True(Vector3.Dot(a, b) > 0.99999f, $"{a} against {b}");
        }
    }

    /// <summary>
    /// The near plane lies at 0.3, so the sphere at 0.1 is kept because it reaches 0.6. The one at
    /// 6.2 has its centre 0.43 past the right edge, about 0.37 measured square to the slanted
    /// plane, which is less than its radius of 1.
    /// </summary>
    public static TheoryData<Vector3, float, bool> Spheres() => new()
    {
        { new Vector3(0, 0, 10), 0.5f, true },    // straight ahead
        { new Vector3(0, 0, -5), 0.5f, false },   // behind the camera
        { new Vector3(0, 0, 0.1f), 0.5f, true },  // reaching past the near plane
        { new Vector3(40, 0, 10), 0.5f, false },  // far to the right
        { new Vector3(-40, 0, 10), 0.5f, false }, // far to the left
        { new Vector3(0, 40, 10), 0.5f, false },  // far above
        { new Vector3(0, -40, 10), 0.5f, false }, // far below
        { new Vector3(6.2f, 0, 10), 1f, true },   // its edge pokes in at the right
        { new Vector3(0, 0, 120), 1f, false },    // beyond the far plane
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void The_frustum_keeps_what_the_camera_can_see(Vector3 centre, float radius, bool seen)
    {
        // A camera at the origin looking along +z, 60° high, square view, near 0.3, far 100; the right edge at
        // depth 10 lies at x = tan 30° · 10 ≈ 5.77.
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3f, 1f, 0.3f, 100f);
        // With row vectors the view comes first in the product; the other way round the planes
        // would be wrong.
        Assert.Equal(seen, new ViewFrustum(view * projection).Intersects(centre, radius));
    }

    /// <summary>
    /// On and Off win over the renderer's name, which only Auto reads. A null name counts as
    /// hardware, so multisampling stays on when no name is known.
    /// </summary>
    [Theory]
    [InlineData(MsaaSetting.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(MsaaSetting.Auto, "softpipe", false)]
    [InlineData(MsaaSetting.Auto, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData(MsaaSetting.Auto, null, true)]
    [InlineData(MsaaSetting.On, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(MsaaSetting.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Multisampling_is_off_on_software_renderers_unless_asked_for(MsaaSetting setting, string? renderer, bool wanted) =>
        Assert.Equal(wanted, Antialiasing.Wanted(setting, renderer));
}
