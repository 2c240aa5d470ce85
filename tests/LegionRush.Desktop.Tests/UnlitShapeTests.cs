using System.Numerics;
using LegionRush.Desktop;
using LegionRush.Engine;

namespace LegionRush.Desktop.Tests;

public class UnlitShapeTests
{
    private static Vector3 FrontOf(UnitMesh m, int triangle, Matrix4x4 model)
    {
        var a = Vector3.Transform(m.Positions[m.Indices[triangle * 3]], model);
        var b = Vector3.Transform(m.Positions[m.Indices[triangle * 3 + 1]], model);
        var c = Vector3.Transform(m.Positions[m.Indices[triangle * 3 + 2]], model);
        return Vector3.Cross(b - a, c - a);
    }

    [Fact]
    public void The_shared_corner_box_has_eight_corners_and_the_cubes_faces_wound_alike()
    {
        var cube = MeshFactory.Cube();
        var shared = MeshFactory.SharedCornerCube();
        Assert.Equal(8, shared.VertexCount);
        Assert.Equal(cube.Indices.Length, shared.Indices.Length);
        for (int i = 0; i < cube.Indices.Length; i++)
            Assert.Equal(cube.Positions[cube.Indices[i]], shared.Positions[shared.Indices[i]]);
    }

    public static TheoryData<Vector3, Vector3> Views() => new()
    {
        // centre, eye
        { new(0f, 0.5f, 10f), new(0f, 9f, -9f) },
        { new(3f, 1f, 2f), new(-4f, 1f, 2f) },
        { new(0f, 0f, 0f), new(0f, 30f, 0f) },      // straight below the eye
        { new(1f, 2f, 3f), new(1f, -5f, 3f) },      // straight above
        { new(5f, 5f, 5f), new(5f, 5f, 5f) },       // at the eye: faces back along the view
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_ball_drawn_as_a_disc_turns_its_front_to_the_eye_at_its_full_width(Vector3 centre, Vector3 eye)
    {
        var forward = Vector3.Normalize(new Vector3(0f, -0.6f, 0.8f));
        var disc = new ShapeMeshes(MeshDetail.Medium).For(ShapeKind.Disc);
        var model = Billboard.FacingEye(centre, eye, forward, 0.4f);
        var toEye = eye == centre ? -forward : eye - centre;
        // The unit disc's front faces +Y; drawn this way every triangle must wind towards the eye as the
        // flat disc winds towards +Y (whatever the handedness of that winding), or back-face culling
        // drops the ball.
        float flat = MathF.Sign(FrontOf(disc, 0, Matrix4x4.Identity).Y);
        Assert.NotEqual(0f, flat);
        for (int t = 0; t < disc.Indices.Length / 3; t++)
            Assert.True(flat * Vector3.Dot(FrontOf(disc, t, model), toEye) > 0f, $"triangle {t} faces away");
        // The disc lies across the line of sight, as wide as the ball.
        float widest = 0f;
        foreach (var p in disc.Positions)
        {
            var w = Vector3.Transform(p, model) - centre;
            Assert.Equal(0f, Vector3.Dot(w, Vector3.Normalize(toEye)), 4);
            widest = MathF.Max(widest, w.Length());
        }
        Assert.InRange(widest, 0.2f, 0.22f);
    }

    [Theory]
    [InlineData(0.3f, 0.3f, 0.3f, 1f, 1f, 1f, true)]
    [InlineData(0.3f, 0.3f, 0.3f, 2f, -2f, 2f, true)]
    [InlineData(0.3f, 0.3f, 0.3f, 1f, 0.5f, 1f, false)]
    [InlineData(0.3f, 0.6f, 0.3f, 1f, 1f, 1f, false)]
    public void Only_a_round_ball_is_drawn_as_a_disc(float sx, float sy, float sz, float kx, float ky, float kz, bool round) =>
        Assert.Equal(round, Billboard.IsRound(new Vector3(sx, sy, sz), new Vector3(kx, ky, kz)));

    /// <summary>Collects the triangles a draw would send, in world space.</summary>
    private sealed class Triangles : IShapeSink
    {
        public readonly List<(Vector3 A, Vector3 B, Vector3 C)> All = new();

        public void Add(UnitMesh unit, in Matrix4x4 model, in Matrix4x4 normalMatrix, Raylib_cs.Color color)
        {
            for (int i = 0; i < unit.Indices.Length; i += 3)
                All.Add((Vector3.Transform(unit.Positions[unit.Indices[i]], model), Vector3.Transform(unit.Positions[unit.Indices[i + 1]], model),
                         Vector3.Transform(unit.Positions[unit.Indices[i + 2]], model)));
        }
    }

    public static TheoryData<Vector3, int> BarViews() => new()
    {
        // eye, faces it sees of a health bar at (2, 1.5, 4) turned 30° and scaled, 0.6 × 0.08 × 0.1
        { new(2f, 12f, -8f), 3 },    // above and behind, off to one side of its turn: top, back, one end
        { new(2f, 1.5f, -8f), 2 },   // level with it: no top or bottom
        { new(2f, 30f, 4f), 1 },     // straight above: the top alone
        { new(2f, 1.5f, 4f), 6 },    // inside it: the whole box, culling sorts it out
    };

    [Theory]
    [MemberData(nameof(BarViews))]
    public void An_unlit_box_sends_only_the_faces_turned_to_the_eye(Vector3 eye, int faces)
    {
        var engine = new GameEngine(new EngineOptions { Log = new GameLog { WriteToConsole = false } });
        var bar = engine.CreateObject("bar");
        bar.Position = new Vector3(2f, 1.5f, 4f);
        bar.Rotation = Rotations.FromEuler(0f, 30f, 0f);
        bar.LocalScale = new Vector3(1.2f);
        var r = bar.AddBehaviour<ShapeRenderer>();
        r.Shape = ShapeKind.Box; r.Size = new Vector3(0.6f, 0.08f, 0.1f); r.Unlit = true;
        var rotation = Matrix4x4.CreateFromQuaternion(bar.Rotation);
        var sent = new Triangles();
        SceneRenderer.Emit(r, rotation, bar.LossyScale, SceneRenderer.Compose(rotation, bar.LossyScale, bar.Position), new ShapeMeshes(MeshDetail.Low),
            eye, Vector3.Normalize(bar.Position - eye + new Vector3(0f, 0f, 0.01f)), sent);

        Assert.Equal(faces * 2, sent.All.Count);
        if (faces == 6) return;
        foreach (var (a, b, c) in sent.All)
        {
            // The face's outer side, away from the box's centre: the eye must be on it.
            var n = Vector3.Cross(b - a, c - a);
            var middle = (a + b + c) / 3f;
            if (Vector3.Dot(n, middle - bar.Position) < 0f) n = -n;
            Assert.True(Vector3.Dot(eye - middle, n) > 0f, $"a face at {middle} is turned away from the eye");
        }
    }

    public static TheoryData<float, int> SliverViews() => new()
    {
        // pixels per unit at the bar, faces sent of a health bar 0.7 × 0.09 × 0.01 seen from above, behind and aside
        { 0f, 3 },      // size on screen not known: every face turned to the eye
        { 20f, 1 },     // a battle's view: the top and the end are a fifth of a pixel thick, only the face is sent
        { 100f, 3 },    // close up they are a pixel: sent again
        { 1f, 3 },      // every face a sliver: what the eye saw is kept rather than nothing
    };

    [Theory]
    [MemberData(nameof(SliverViews))]
    public void An_unlit_box_leaves_out_faces_too_thin_to_show(float pixelsPerUnit, int faces)
    {
        var engine = new GameEngine(new EngineOptions { Log = new GameLog { WriteToConsole = false } });
        var bar = engine.CreateObject("bar");
        bar.Position = new Vector3(2f, 1.5f, 4f);
        var r = bar.AddBehaviour<ShapeRenderer>();
        r.Shape = ShapeKind.Box; r.Size = new Vector3(0.7f, 0.09f, 0.01f); r.Unlit = true;
        var rotation = Matrix4x4.Identity;
        var eye = new Vector3(5f, 12f, -8f);
        var sent = new Triangles();
        SceneRenderer.Emit(r, rotation, Vector3.One, SceneRenderer.Compose(rotation, Vector3.One, bar.Position), new ShapeMeshes(MeshDetail.Low),
            eye, Vector3.Normalize(bar.Position - eye), sent, pixelsPerUnit);
        Assert.Equal(faces * 2, sent.All.Count);
        // The face kept is the wide one, turned to the eye.
        if (faces == 1) Assert.All(sent.All, t => Assert.Equal(bar.Position.Z - 0.005f, t.Item1.Z, 4));
    }
}
