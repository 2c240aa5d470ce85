using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using Raylib_cs;

namespace LegionRush.Desktop.Tests;

public class BakedLookTests
{
    /// <summary>Collects what a draw would send: every corner in world space, with its colour.</summary>
    private sealed class Corners : IShapeSink
    {
        public readonly List<(Vector3 At, Vector3 Normal, Color Color)> All = new();

        public void Add(UnitMesh unit, in Matrix4x4 model, in Matrix4x4 normalMatrix, Color color)
        {
            for (int i = 0; i < unit.Positions.Length; i++)
                All.Add((Vector3.Transform(unit.Positions[i], model), Vector3.Normalize(Vector3.TransformNormal(unit.Normals[i], normalMatrix)), color));
        }
    }

    // A small look: a body and a head on a turned, scaled group, an arm on a pivot, and a shadow disc
    // (unlit and see-through) that must stay out of the bake.
    private static (GameEngine engine, ShapeGroup group, SceneObject arm, ShapeRenderer head) Fixture()
    {
        var engine = new GameEngine(new EngineOptions { Log = new GameLog { WriteToConsole = false } });
        var soldier = engine.CreateObject("soldier");
        soldier.Position = new Vector3(3f, 0.4f, -7f);
        soldier.Rotation = Rotations.FromEuler(0f, 35f, 0f);
        var visual = engine.CreateObject("Visual", soldier);
        visual.LocalScale = new Vector3(1.3f);
        var group = visual.AddBehaviour<ShapeGroup>();
        ShapeRenderer Part(SceneObject parent, ShapeKind kind, Vector3 at, Vector3 size, Color4 color)
        {
            var o = engine.CreateObject(kind.ToString(), parent);
            o.LocalPosition = at;
            var r = o.AddBehaviour<ShapeRenderer>();
            r.Shape = kind; r.Size = size; r.Color = color;
            return r;
        }
        Part(visual, ShapeKind.Capsule, new Vector3(0, 0.42f, 0), new Vector3(0.34f, 0.62f, 0.34f), Color4.Hex("#3366CC"));
        var head = Part(visual, ShapeKind.Sphere, new Vector3(0, 0.86f, 0), new Vector3(0.3f), Color4.Hex("#F0C8A0"));
        var arm = engine.CreateObject("Arm", visual);
        arm.LocalPosition = new Vector3(0.22f, 0.5f, 0.04f);
        arm.LocalRotation = Rotations.FromEuler(-40f, 0f, 0f);
        Part(arm, ShapeKind.Box, new Vector3(0, 0.22f, 0.1f), new Vector3(0.06f, 0.62f, 0.03f), Color4.Hex("#D8DEE6"));
        var shadow = Part(visual, ShapeKind.Disc, Vector3.Zero, new Vector3(0.6f, 0.01f, 0.6f), new Color4(0, 0, 0, 0.5f));
        shadow.Unlit = true;
        return (engine, group, arm, head);
    }

    [Fact]
    public void A_baked_look_placed_by_its_group_gives_the_corners_its_parts_would_and_leaves_out_the_unlit()
    {
        var (_, group, _, _) = Fixture();
        var meshes = new ShapeMeshes(MeshDetail.Low);
        var parts = new Corners();
        foreach (var r in group.Parts)
        {
            if (!LookBaker.Bakes(r)) continue;
            var o = r.Owner;
            var rotation = Matrix4x4.CreateFromQuaternion(o.Rotation);
            SceneRenderer.Emit(r, rotation, o.LossyScale, SceneRenderer.Compose(rotation, o.LossyScale, o.Position), meshes, Vector3.Zero, Vector3.UnitZ, parts);
        }
        Assert.Equal(4, group.Parts.Count); // the shadow is a part of the group, but it is not baked

        var baked = new LookBaker().Bake(group, meshes)!;
        var root = group.Owner;
        var turn = Matrix4x4.CreateFromQuaternion(root.Rotation);
        var world = SceneRenderer.Compose(turn, root.LossyScale, root.Position);
        var normals = SceneRenderer.NormalMatrix(turn, root.LossyScale);
        Assert.Equal(parts.All.Count, baked.Positions.Length);
        for (int i = 0; i < baked.Positions.Length; i++)
        {
            Assert.True(Vector3.Distance(parts.All[i].At, Vector3.Transform(baked.Positions[i], world)) < 1e-4f, $"corner {i}");
            Assert.True(Vector3.Dot(parts.All[i].Normal, Vector3.Normalize(Vector3.TransformNormal(baked.Normals[i], normals))) > 0.9999f, $"normal {i}");
            Assert.Equal(parts.All[i].Color, baked.Colors[i]);
        }
        // In the group's own units: the top of the head, a little over 1 from its origin.
        Assert.InRange(baked.Radius, 1.0f, 1.1f);
    }

    [Fact]
    public void Groups_of_the_same_parts_share_a_look_whatever_their_pose_and_a_new_colour_or_part_is_a_new_look()
    {
        var (_, group, _, head) = Fixture();
        var (engine, other, otherArm, _) = Fixture();
        otherArm.LocalRotation = Rotations.FromEuler(70f, 0f, 0f); // swung
        other.Owner.Parent!.Position = new Vector3(-20f, 0f, 4f);
        Assert.Equal(SceneRenderer.LookKey(group), SceneRenderer.LookKey(other));

        int version = group.Version;
        head.Color = Color4.Hex("#FFD700"); // a glow
        Assert.NotEqual(version, group.Version);
        Assert.NotEqual(SceneRenderer.LookKey(group), SceneRenderer.LookKey(other));

        version = other.Version;
        var piece = engine.CreateObject("Helmet", other.Owner).AddBehaviour<ShapeRenderer>(); // a piece the look gains later
        piece.Shape = ShapeKind.Sphere;
        Assert.NotEqual(version, other.Version);
        Assert.Contains(piece, other.Parts);
        piece.Owner.SetActive(false);
        Assert.DoesNotContain(piece, other.Parts);
    }

    [Fact]
    public void A_look_baked_for_a_few_pixels_cuts_only_its_thin_round_parts_coarser()
    {
        var (engine, group, arm, _) = Fixture();
        // A shoulder guard 0.2 across in the group's units: thin there, though 0.26 in the world (the group is scaled 1.3).
        var guard = engine.CreateObject("Guard", group.Owner);
        guard.LocalPosition = new Vector3(0.19f, 0.68f, 0f);
        var r = guard.AddBehaviour<ShapeRenderer>();
        r.Shape = ShapeKind.Sphere; r.Size = new Vector3(0.2f); r.Color = Color4.Hex("#B8C0CC");
        var tiny = new ShapeMeshes(MeshDetail.Tiny);
        var speck = new ShapeMeshes(MeshDetail.Speck);
        int Tris(UnitMesh m) => m.Indices.Length / 3;

        var plain = new LookBaker().Bake(group, tiny)!;
        var thin = new LookBaker().Bake(group, tiny, speck, SceneRenderer.SpeckBelowAcross)!;
        // Only the guard changes: the torso (0.34 across), the head (0.3) and the box arm keep their cut.
        Assert.Equal(plain.Triangles - Tris(tiny.For(ShapeKind.Sphere)) + Tris(speck.For(ShapeKind.Sphere)), thin.Triangles);
        Assert.True(Tris(speck.For(ShapeKind.Sphere)) < Tris(tiny.For(ShapeKind.Sphere)));
        Assert.Equal(plain.Radius, thin.Radius, 3);
    }

    [Theory]
    // Thin parts turn to diamonds only while a guard stays within five pixels; a look is never coarser for being larger.
    [InlineData(2f, 0)]
    [InlineData(SceneRenderer.FarBelowPixels - 0.1f, 0)]
    [InlineData(SceneRenderer.FarBelowPixels, 1)]
    [InlineData(SceneRenderer.SpeckBelowPixels - 0.1f, 1)]
    [InlineData(SceneRenderer.SpeckBelowPixels, 2)]
    [InlineData(SceneRenderer.TinyBelowPixels - 0.1f, 2)]
    [InlineData(SceneRenderer.TinyBelowPixels, 3)]
    [InlineData(SceneRenderer.BakeBelowPixels - 0.1f, 3)]
    [InlineData(SceneRenderer.BakeBelowPixels, -1)]
    public void A_look_is_drawn_from_a_finer_bake_the_larger_it_is_on_screen(float pixels, int level)
    {
        Assert.Equal(level, SceneRenderer.LookLevel(pixels));
        Assert.True(SceneRenderer.SpeckBelowPixels * SceneRenderer.SpeckBelowAcross <= 5f);
        // The two-ring cut only while a head (0.3 of a soldier reaching 1) is under four pixels across.
        Assert.True(SceneRenderer.FarBelowPixels * 0.3f <= 4f);
    }

    [Fact]
    public void A_look_baked_for_a_battle_of_thousands_keeps_its_reach_and_outline_on_about_half_the_triangles()
    {
        var (_, group, _, _) = Fixture();
        var speck = new ShapeMeshes(MeshDetail.Speck);
        var near = new LookBaker().Bake(group, new ShapeMeshes(MeshDetail.Tiny), speck, SceneRenderer.SpeckBelowAcross)!;
        var far = new LookBaker().Bake(group, new ShapeMeshes(MeshDetail.Far), speck, SceneRenderer.SpeckBelowAcross)!;
        // The round parts take a third of their triangles; the box arm keeps its twelve.
        Assert.InRange(far.Triangles, 1, near.Triangles * 55 / 100);
        Assert.Equal(near.Radius, far.Radius, 2);
        // As wide and as tall: the cut's corners lie on the round outline or outside it, never inside.
        static (Vector3 Min, Vector3 Max) Box(BakedMeshData d) => (d.Positions.Aggregate(Vector3.Min), d.Positions.Aggregate(Vector3.Max));
        var (nearMin, nearMax) = Box(near);
        var (farMin, farMax) = Box(far);
        Assert.Equal(nearMax.Y, farMax.Y, 3);
        Assert.Equal(nearMin.Y, farMin.Y, 3);
        Assert.InRange(farMax.X - farMin.X, (nearMax.X - nearMin.X) * 0.9f, (nearMax.X - nearMin.X) * 1.1f);
    }
}
