/*
 * Builds small scenes on a fresh TestEngine, runs frames, and compares what the objects heard, the
 * pair count, the query hits or the final positions with values worked out by hand or by a plain
 * test of every pair. Soldier makes the side that carries a body and Zone the side that has none,
 * since a pair needs a body on at least one side. PhysicsRecorder turns the callbacks into text,
 * so both the order and the number of events can be asserted. Pairs form during a step, so a frame
 * has to run after a change before its new pairs are checked, while a volume that goes away is
 * heard at once.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Tweening;

namespace LegionRush.Tests.Engine;

/// <summary>Writes what its object feels into a journal: "enter:Tag", "exit:Tag", "start:Tag", "stay:Tag", "end:Tag".</summary>
internal sealed class PhysicsRecorder : Behaviour, ITriggerHandler, IContactHandler
{
    /// <summary>
    /// Entries stand in the order the callbacks arrive, so comparing the whole list checks order,
    /// absence and repetition together.
    /// </summary>
    public readonly List<string> Journal = new();
    /// <summary>
    /// Runs inside the enter callback, after the entry is written, so a test can change the scene
    /// while the events of a step are still being handed out.
    /// </summary>
    public Action<Volume>? OnEnter;
    /// <summary>
    /// Counts stay calls on this object over its contacts together, including those the journal
    /// leaves out.
    /// </summary>
    public int Stays;

    public void OnTriggerEnter(Volume other) { Journal.Add("enter:" + other.Tag); OnEnter?.Invoke(other); }
    public void OnTriggerExit(Volume other) => Journal.Add("exit:" + other.Tag);
    /// <summary>
    /// The layer comes last, so a start entry has three fields where an enter entry has two; code
    /// that splits on the colon finds the tag at index 1 in both.
    /// </summary>
    public void OnContactStart(Contact c) => Journal.Add($"start:{c.OtherTag}:{c.OtherLayer}");
    /// <summary>
    /// Just the first stay is written. A contact stays once per step, and the journal would
    /// otherwise change its length with the number of frames run.
    /// </summary>
    public void OnContactStay(Contact c) { if (Stays++ == 0) Journal.Add("stay:" + c.OtherTag); }
    public void OnContactEnd(Contact c) => Journal.Add("end:" + c.OtherTag);
}

public class PhysicsTests
{
    /// <summary>
    /// Gives a solid capsule with a body, 0.25 in radius. A kinematic one moves by its position or
    /// a tween; a dynamic one is also subject to gravity unless its constraints freeze it.
    /// </summary>
    private static SceneObject Soldier(TestEngine t, Vector3 at, bool kinematic = true)
    {
        var s = t.Make("soldier", at);
        s.Tag = "Soldier";
        s.AddBehaviour<Body>().IsKinematic = kinematic;
        s.AddBehaviour<CapsuleVolume>().Radius = 0.25f;
        return s;
    }

    /// <summary>
    /// Gives a box without a body, 4 wide, 1 high and 0.5 deep, centred on the given point. It
    /// counts as scenery, so it pairs with bodies and not with other zones.
    /// </summary>
    private static SceneObject Zone(TestEngine t, string tag, Vector3 at, bool trigger = true, int layer = 0)
    {
        var z = t.Make(tag, at);
        z.Tag = tag;
        z.Layer = layer;
        var box = z.AddBehaviour<BoxVolume>();
        box.Size = new Vector3(4, 1, 0.5f);
        box.IsTrigger = trigger;
        return z;
    }

    [Fact]
    public void A_soldier_moved_by_a_tween_enters_and_leaves_tagged_triggers_in_order()
    {
        var t = new TestEngine();
        var soldier = Soldier(t, Vector3.Zero);
        var felt = soldier.AddBehaviour<PhysicsRecorder>();
        var gate = Zone(t, "Gate", new Vector3(0, 0, 3)).AddBehaviour<PhysicsRecorder>();
        Zone(t, "Trap", new Vector3(0, 0, 6));
        // Linear easing covers 3 units a second. The gate reaches from z 2.75 to 3.25 and the
        // capsule adds 0.25 at each end, so the overlap lasts from about 2.5 to 3.5; the trap's
        // lasts from 5.5 to 6.5. The two never overlap in time, which fixes the order of the four
        // entries.
        soldier.MoveTo(new Vector3(0, 0, 9), 3f).SetEase(Ease.Linear);
        // Runs a little past the 3 seconds of the tween, so the soldier has stopped well beyond
        // the trap.
        t.Host.Seconds(3.2);
        Assert.Equal(new[] { "enter:Gate", "exit:Gate", "enter:Trap", "exit:Trap" }, felt.Journal);
        Assert.Equal(new[] { "enter:Soldier", "exit:Soldier" }, gate.Journal);
    }

    [Fact]
    public void Two_pieces_of_scenery_never_meet()
    {
        var t = new TestEngine();
        var a = Zone(t, "Trap", Vector3.Zero).AddBehaviour<PhysicsRecorder>();
        // A trigger and a solid share one place here, so the missing pair can come from neither
        // distance nor a lack of triggers, just from neither having a body.
        var b = Zone(t, "Fall", Vector3.Zero, trigger: false).AddBehaviour<PhysicsRecorder>();
        t.Host.Frames(3);
        Assert.Empty(a.Journal);
        Assert.Empty(b.Journal);
        Assert.Equal(0, t.Engine.Physics.ActivePairCount);
    }

    [Theory]
    [InlineData("disable volume")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void A_volume_that_goes_away_inside_a_trigger_gets_its_exit_at_once(string how)
    {
        var t = new TestEngine();
        var soldier = Soldier(t, Vector3.Zero);
        var trap = Zone(t, "Trap", Vector3.Zero).AddBehaviour<PhysicsRecorder>();
        // The pair has to exist before the volume goes away, or there would be no exit to hear.
        t.Host.Frame();
        Assert.Equal(new[] { "enter:Soldier" }, trap.Journal);
        switch (how)
        {
            case "disable volume": soldier.Get<CapsuleVolume>()!.Enabled = false; break;
            case "deactivate object": soldier.SetActive(false); break;
            default: soldier.Destroy(); break;
        }
        // No frame has run since the change, so the exit must have been delivered by the
        // disabling, deactivating or destroying call itself.
        Assert.Equal(new[] { "enter:Soldier", "exit:Soldier" }, trap.Journal);
        // Later steps must not report the same exit again: the journal still holds one enter and
        // one exit.
        t.Host.Frames(2);
        Assert.Equal(2, trap.Journal.Count);
    }

    [Fact]
    public void A_key_that_switches_itself_off_is_taken_by_one_soldier_only()
    {
        var t = new TestEngine();
        var key = Zone(t, "Key", new Vector3(0, 0, 1));
        var keyFelt = key.AddBehaviour<PhysicsRecorder>();
        // The key goes away in the middle of its own enter event, while the second soldier's
        // overlap with it is due in the same step.
        keyFelt.OnEnter = _ => key.SetActive(false);
        var a = Soldier(t, new Vector3(-0.5f, 0, 0)).AddBehaviour<PhysicsRecorder>();
        var b = Soldier(t, new Vector3(0.5f, 0, 0)).AddBehaviour<PhysicsRecorder>();
        // Both arrive in the same step.
        a.Owner.MoveTo(new Vector3(-0.5f, 0, 2), 0.2f);
        // Both soldiers start at z 0 and move alike, so they reach the key's near face at z 0.75
        // together. Their x of -0.5 and 0.5 lies well inside its width of 4.
        b.Owner.MoveTo(new Vector3(0.5f, 0, 2), 0.2f);
        t.Host.Seconds(0.4);
        // A single entry means that neither a second enter nor an exit reached the key's recorder
        // once it was switched off.
        Assert.Single(keyFelt.Journal);
        // The counts are added because either soldier may be the one served first; the test fixes
        // the number of takers, not which one it is.
        Assert.Equal(1, a.Journal.Count(e => e == "enter:Key") + b.Journal.Count(e => e == "enter:Key"));
    }

    [Fact]
    public void Solids_report_start_stay_and_end_and_a_switch_to_trigger_turns_the_contact_into_an_overlap()
    {
        var t = new TestEngine();
        var runner = Soldier(t, Vector3.Zero).AddBehaviour<PhysicsRecorder>();
        var captive = t.Make("captive", new Vector3(0, 0, 1));
        captive.Tag = "Captive";
        captive.Layer = 3;
        // The captive has no body, so the contact rests on the runner's. Radii of 0.3 and 0.25
        // touch once the centres are closer than 0.55, which the runner passes at z 0.45 on its
        // way to 0.8.
        captive.AddBehaviour<SphereVolume>().Radius = 0.3f;
        runner.Owner.MoveTo(new Vector3(0, 0, 0.8f), 0.2f);
        t.Host.Seconds(0.5);
        Assert.Equal(new[] { "start:Captive:3", "stay:Captive" }, runner.Journal);
        runner.Owner.Get<CapsuleVolume>()!.IsTrigger = true;
        // One step is needed while the two still overlap, so that the solid contact ends and the
        // overlap begins before the runner leaves.
        t.Host.Frame();
        runner.Owner.MoveTo(new Vector3(0, 0, -3), 0.2f);
        t.Host.Seconds(0.5);
        // The end comes before the enter: the old contact is closed first, and then the same two
        // volumes meet again as an overlap.
        Assert.Equal(new[] { "start:Captive:3", "stay:Captive", "end:Captive", "enter:Captive", "exit:Captive" }, runner.Journal);
    }

    [Fact]
    public void A_released_soldier_falls_through_the_road_with_its_kick_and_gravity()
    {
        var t = new TestEngine();
        var road = Zone(t, "Road", new Vector3(0, -0.5f, 0), trigger: false);
        // Replaces the shallow zone with a road 50 long. Centred at y -0.5 and 1 high, it has its
        // top at 0, right where the soldier stands.
        road.Get<BoxVolume>()!.Size = new Vector3(5, 1, 50);
        var army = t.Make("army");
        var soldier = Soldier(t, Vector3.Zero, kinematic: false);
        soldier.SetParent(army);
        var body = soldier.Get<Body>()!;
        // Freezing holds a dynamic body against gravity while it still follows its parent. The
        // drag set next must be cleared again before the fall is compared with the sum below.
        body.Constraints = BodyConstraints.FreezeAll;
        body.Drag = 5f;
        army.MoveTo(new Vector3(0, 0, 3), 1f).SetEase(Ease.Linear);
        t.Host.Seconds(0.5);
        // Frozen, it rides along with the army and does not sink.
        Assert.Equal(0f, soldier.Position.Y, 4);
        // Half of the 3 units is covered after half of the second, as the easing is linear.
        Assert.Equal(1.5f, soldier.Position.Z, 1);

        // Leaves the army at the present world position. The army's tween has half a second to go,
        // and a soldier still parented would be carried on towards z 3.
        soldier.SetParent(null, keepWorld: true);
        body.Constraints = BodyConstraints.None;
        body.Drag = 0f;
        body.AddVelocityChange(new Vector3(0, -50, 0));
        // As a trigger the capsule is no longer held up by the solid road, so the fall depends on
        // kick and gravity alone.
        soldier.Get<CapsuleVolume>()!.IsTrigger = true;
        float y = 0f, v = -50f;
        // Repeats the steps of the engine by hand: velocity first, then position with the new
        // velocity. The first step gives v = -50.196 and y = -1.004; after ten, y is about -10.22.
        // Swapping the two updates would give about -10.18 and miss the tolerance.
        for (int i = 0; i < 10; i++) { v -= 9.81f * 0.02f; y += v * 0.02f; }
        t.Host.Frames(10);
        Assert.Equal(y, soldier.Position.Y, 2);
        Assert.Equal(1.5f, soldier.Position.Z, 1);
        // Sixty steps in all bring it to about -67, so a limit of -50 shows that nothing caught it
        // on the way.
        t.Host.Frames(50);
        Assert.True(soldier.Position.Y < -50f, "it keeps falling");
    }

    [Theory]
    // mask layers, expected names found around the origin within 1.5 units
    [InlineData(new[] { 0 }, "near0")]
    [InlineData(new[] { 8 }, "box8,near8")]
    [InlineData(new[] { 0, 8 }, "box8,near0,near8")]
    [InlineData(new[] { 5 }, "")]
    public void Overlap_sphere_finds_volumes_on_the_mask_layers_only(int[] layers, string expected)
    {
        var t = new TestEngine();
        void Sphere(string name, Vector3 at, int layer)
        {
            var o = t.Make(name, at);
            o.Layer = layer;
            o.AddBehaviour<SphereVolume>().Radius = 0.3f;
        }
        Sphere("near0", new Vector3(1, 0, 0), 0);
        // The centre lies outside the 1.5 query radius but the surface is 1.3 away, so this checks
        // that volumes are measured by their extent and not by their centre.
        Sphere("near8", new Vector3(0, 0, -1.6f), 8);
        // Its nearest point is 2.2 away, so it must be missing even when its layer is on the mask.
        Sphere("far8", new Vector3(0, 0, 2.5f), 8);
        var box = t.Make("box8", new Vector3(2.2f, 0, 0));
        box.Layer = 8;
        // Half of 1.5 taken from 2.2 puts the near face at x 1.45, just within reach.
        box.AddBehaviour<BoxVolume>().Size = new Vector3(1.5f, 1, 1);
        var results = new List<Volume>();
        int n = t.Engine.Physics.OverlapSphere(Vector3.Zero, 1.5f, LayerMask.Of(layers), results);
        // The returned number and the filled list must agree, as a caller may rely on either.
        Assert.Equal(n, results.Count);
        // Names are sorted before joining, so the test does not depend on the order in which the
        // search visits volumes.
        Assert.Equal(expected, string.Join(",", results.Select(r => r.Owner.Name).Order()));
    }

    [Fact]
    public void A_ray_from_the_camera_picks_the_soldier_on_its_layer_and_the_drag_surface_below()
    {
        var t = new TestEngine();
        var cam = t.Make("camera", new Vector3(0, 10, -10));
        cam.LookAt(Vector3.Zero);
        var camera = cam.AddBehaviour<SceneCamera>();
        var pick = t.Make("pick", new Vector3(0, 0.5f, 0));
        pick.Layer = Layers.IndexOf("SoldierRaycastArena");
        pick.AddBehaviour<BoxVolume>().IsTrigger = true;
        // The view line runs from (0, 10, -10) to the origin and passes through (0, 5, -5), so the
        // sphere hides both the pick box and the floor unless the mask leaves it out.
        var blocker = t.Make("blocker", new Vector3(0, 5, -5)); // on Default, right in front of the camera
        blocker.AddBehaviour<SphereVolume>();
        var floor = t.Make("floor");
        floor.Layer = Layers.DragPlane;
        floor.AddBehaviour<BoxVolume>().Size = new Vector3(40, 0.1f, 40);
        // The middle of the view gives a ray straight along the camera's direction, which makes
        // the hit points easy to work out.
        var centre = new Vector2(t.Engine.View.Width / 2f, t.Engine.View.Height / 2f);
        var physics = t.Engine.Physics;

        Assert.True(physics.RaycastFromScreen(camera, centre, float.PositiveInfinity, LayerMask.Named("SoldierRaycastArena"), out var hit));
        Assert.Same(pick, hit.Object);
        // The ray drops one unit for each unit forward. It is at y 1 when z is -1, still short of
        // the box, and meets the front face at (0, 0.5, -0.5), about 13.4 from the camera. The hit
        // also shows that rays find triggers.
        Assert.Equal(Vector3.Distance(cam.Position, new Vector3(0, 0.5f, -0.5f)), hit.Distance, 2);

        // With every layer allowed the nearest volume wins, whatever its layer.
        Assert.True(physics.RaycastFromScreen(camera, centre, float.PositiveInfinity, LayerMask.All, out hit));
        Assert.Same(blocker, hit.Object);

        // The raw mask holds layer 9 alone, so the hit shows that the floor's layer has that
        // index. The floor is 0.1 thick, hence a top at 0.05.
        Assert.True(physics.RaycastFromScreen(camera, centre, float.PositiveInfinity, 1 << 9, out hit));
        Assert.Same(floor, hit.Object);
        Assert.Equal(0.05f, hit.Point.Y, 3);
        // The floor is about 14 units away along the ray, so a reach of 5 must find nothing.
        Assert.False(physics.RaycastFromScreen(camera, centre, 5f, 1 << 9, out _));
    }

    /// <summary>
    /// The target's centre is 10 units ahead, so each distance is 10 less the shape's extent
    /// towards the ray: 1 for the sphere, 1 for the capsule along z with its caps included, 0.5 for
    /// the upright one, the half diagonal for the turned box, and 2 for the scaled sphere.
    /// </summary>
    public static TheoryData<string, float> RayShapes => new()
    {
        { "sphere", 9f },
        { "capsule along z", 9f },
        { "capsule upright", 9.5f },
        { "box", 9f },
        { "box turned 45", 10f - MathF.Sqrt(2f) },
        { "sphere scaled 2", 8f },
    };

    [Theory]
    [MemberData(nameof(RayShapes))]
    public void Rays_meet_each_shape_at_its_surface(string shape, float distance)
    {
        var t = new TestEngine();
        var o = t.Make("target", new Vector3(0, 0, 10));
        switch (shape)
        {
            case "sphere": o.AddBehaviour<SphereVolume>().Radius = 1f; break;
            case "sphere scaled 2": o.AddBehaviour<SphereVolume>().Radius = 1f; o.LocalScale = new Vector3(2); break;
            case "capsule along z": { var c = o.AddBehaviour<CapsuleVolume>(); c.Axis = CapsuleAxis.Z; c.Height = 2f; c.Radius = 0.5f; break; }
            case "capsule upright": { var c = o.AddBehaviour<CapsuleVolume>(); c.Height = 2f; c.Radius = 0.5f; break; }
            case "box": o.AddBehaviour<BoxVolume>().Size = new Vector3(2); break;
            default: o.AddBehaviour<BoxVolume>().Size = new Vector3(2); o.EulerAngles = new Vector3(0, 45, 0); break;
        }
        // No frame has run since the target was made, so the ray must find a volume that no step
        // has seen yet.
        Assert.True(t.Engine.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100f, LayerMask.All, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
        // A ray 3 units to the side passes even the widest shape, which reaches 2. The next check
        // looks away from the target, and a hit behind the start must not count.
        Assert.False(t.Engine.Physics.Raycast(new Ray(new Vector3(3, 0, 0), Vector3.UnitZ), 100f, LayerMask.All, out _));
        Assert.False(t.Engine.Physics.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ), 100f, LayerMask.All, out _));
    }

    [Fact]
    public void The_grid_finds_exactly_the_pairs_a_test_of_every_pair_finds()
    {
        // Mixed shapes, sizes and a road-long fall zone: the hashed search must neither miss nor repeat a pair.
        var t = new TestEngine();
        // A fixed seed repeats the same layout on each run, so a failure can be reproduced.
        var rng = new Random(7);
        var volumes = new List<Volume>();
        var recorders = new List<PhysicsRecorder>();
        for (int i = 0; i < 150; i++)
        {
            var o = t.Make("v" + i, new Vector3(rng.NextSingle() * 12, rng.NextSingle() * 2, rng.NextSingle() * 12));
            o.Tag = "v" + i;
            o.EulerAngles = new Vector3(0, rng.NextSingle() * 360, rng.NextSingle() * 30);
            Volume v = (i % 3) switch
            {
                0 => o.AddBehaviour<SphereVolume>(),
                1 => o.AddBehaviour<BoxVolume>(),
                _ => o.AddBehaviour<CapsuleVolume>(),
            };
            if (v is SphereVolume s) s.Radius = 0.2f + rng.NextSingle();
            if (v is BoxVolume b) b.Size = new Vector3(0.3f + rng.NextSingle() * 3, 0.5f, 0.3f + rng.NextSingle());
            if (v is CapsuleVolume c) { c.Radius = 0.2f + rng.NextSingle() * 0.3f; c.Height = 1f + rng.NextSingle() * 2; }
            // With triggers throughout, the volumes of this loop report enters and no starts, so
            // one prefix is enough for the count below.
            v.IsTrigger = true;
            // Even numbers get a body and odd ones stay scenery, which mixes pairs that count with
            // pairs that must be skipped.
            if (i % 2 == 0) o.AddBehaviour<Body>().IsKinematic = true;
            volumes.Add(v);
            recorders.Add(o.AddBehaviour<PhysicsRecorder>());
        }
        var fall = t.Make("fall", new Vector3(6, 0, 6));
        fall.Tag = "fall";
        // At 600 long this box crosses hundreds of cells of size 1, so a pair with it may turn up
        // in many cells and must still be kept once. It has no recorder of its own.
        fall.AddBehaviour<BoxVolume>().Size = new Vector3(600, 1, 1);
        t.Engine.Physics.CellSize = 1f;
        t.Host.Frame();

        var fallVolume = fall.Get<BoxVolume>()!;
        int expected = 0;
        var all = volumes.Append(fallVolume).ToList();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                var a = all[i]; var b = all[j];
                // The same rule as in the engine: two volumes without bodies make no pair, however
                // they overlap.
                if (a.AttachedBody == null && b.AttachedBody == null) continue;
                if (Geometry.Overlap(a.Shape, b.Shape, out _)) expected++;
            }
        Assert.True(expected > 20, "the fixture is crowded enough to mean something");
        Assert.Equal(expected, t.Engine.Physics.ActivePairCount);
        int enters = recorders.Sum(r => r.Journal.Count(e => e.StartsWith("enter:")));
        // A pair is heard by both sides, except that the fall zone has no recorder and its pairs
        // are heard once. With 100 pairs, 4 of them with the zone, 200 - 4 = 196 enters are
        // expected.
        Assert.Equal(expected * 2 - recorders.Sum(r => r.Journal.Count(e => e == "enter:fall")), enters);
        // Tags are unique here, so a repeated entry would mean that the same pair was reported
        // twice.
        Assert.All(recorders, r => Assert.Equal(r.Journal.Count, r.Journal.Distinct().Count()));
    }

    [Fact]
    public void The_grid_with_bodies_of_every_kind_finds_the_pairs_a_plain_every_pair_test_finds()
    {
        // Kinematic and frozen dynamic bodies, solids and triggers, two armies, a ray-only layer and a long
        // fall zone, crowded on a small floor: the grids must find exactly what every pair tested says.
        var t = new TestEngine();
        // Layer 6 still meets itself, but not layer 0. Layer 7 is cut off from all 32 layers,
        // itself included, so its volumes must appear in no pair.
        t.Engine.Physics.SetLayersCollide(6, 0, false);
        for (int l = 0; l < 32; l++) t.Engine.Physics.SetLayersCollide(7, l, false);
        var rng = new Random(11);
        var volumes = new List<Volume>();
        for (int i = 0; i < 240; i++)
        {
            var o = t.Make("v" + i, new Vector3(rng.NextSingle() * 8, rng.NextSingle(), rng.NextSingle() * 8));
            o.Tag = "v" + i;
            // The test for 17 comes first, so 187, which is divisible by both numbers, goes to
            // layer 7 and not to layer 6.
            o.Layer = i % 17 == 0 ? 7 : i % 11 == 0 ? 6 : 0;
            Volume v = (i % 3) switch
            {
                0 => o.AddBehaviour<SphereVolume>(),
                1 => o.AddBehaviour<BoxVolume>(),
                _ => o.AddBehaviour<CapsuleVolume>(),
            };
            if (v is SphereVolume sphere) sphere.Radius = 0.2f + rng.NextSingle() * 0.5f;
            if (v is BoxVolume box) box.Size = new Vector3(0.3f + rng.NextSingle() * 2, 0.5f, 0.3f + rng.NextSingle());
            if (v is CapsuleVolume capsule) { capsule.Radius = 0.2f + rng.NextSingle() * 0.3f; capsule.Height = 1f + rng.NextSingle(); }
            v.IsTrigger = rng.Next(4) == 0;
            int kind = rng.Next(4); // scenery, kinematic, frozen dynamic, kinematic of an army
            if (kind > 0)
            {
                var body = o.AddBehaviour<Body>();
                // Kind 2 is the dynamic one; kinds 1 and 3 are kinematic. Gravity is off and the
                // body frozen, so the shapes measured after the frame are still where the step saw
                // them.
                body.IsKinematic = kind != 2;
                body.UseGravity = false;
                body.Constraints = BodyConstraints.FreezeAll;
                // Kind 3 always joins group 1 or 2, the other bodies one time in three. The rest
                // keep group 0, which stands for no group.
                if (kind == 3 || rng.Next(3) == 0) body.CollisionGroup = 1 + rng.Next(2);
            }
            volumes.Add(v);
            o.AddBehaviour<PhysicsRecorder>();
        }
        var fall = t.Make("fall", new Vector3(4, 0, 4));
        fall.Tag = "fall";
        var fallBox = fall.AddBehaviour<BoxVolume>();
        fallBox.Size = new Vector3(600, 1, 1);
        fallBox.IsTrigger = true;
        // Added last on purpose: the pair names below put the lower index first, and the fall zone
        // is later given the number 999 to match.
        volumes.Add(fallBox);
        fall.AddBehaviour<PhysicsRecorder>();
        t.Engine.Physics.CellSize = 1f;
        t.Host.Frame();

        var physics = t.Engine.Physics;
        // States the pairing rules without any grid: at least one body, not the same nonzero
        // group, not two kinematic solids, layers that collide, and shapes that overlap. A change
        // to the engine's rules has to be repeated here.
        bool Meets(Volume a, Volume b)
        {
            var ba = a.AttachedBody;
            var bb = b.AttachedBody;
            if (ba == null && bb == null) return false;
            if (ba != null && bb != null)
            {
                if (ba.CollisionGroup != 0 && ba.CollisionGroup == bb.CollisionGroup) return false;
                if (ba.IsKinematic && bb.IsKinematic && !a.IsTrigger && !b.IsTrigger) return false;
            }
            return physics.LayersCollide(a.Layer, b.Layer) && Geometry.Overlap(a.Shape, b.Shape, out _);
        }
        var expected = new HashSet<string>();
        int solidPairs = 0;
        for (int i = 0; i < volumes.Count; i++)
            for (int j = i + 1; j < volumes.Count; j++)
                if (Meets(volumes[i], volumes[j]))
                {
                    expected.Add(volumes[i].Tag + "|" + volumes[j].Tag);
                    if (!volumes[i].IsTrigger && !volumes[j].IsTrigger) solidPairs++;
                }

        // Every pair is heard on both of its sides, once.
        var heard = new List<string>();
        foreach (var v in volumes)
            foreach (var entry in v.Owner.Get<PhysicsRecorder>()!.Journal)
            {
                // Only the beginning of a pair counts here: an enter if a trigger is involved, a
                // start if both are solid.
                if (!entry.StartsWith("enter:") && !entry.StartsWith("start:")) continue;
                string other = entry.Split(':')[1];
                // Both sides must write the same name for a pair, so the order goes by number and
                // not by text: v9 and v10 give "v9|v10" whichever of them heard the other.
                int a = int.Parse(v.Tag == "fall" ? "999" : v.Tag[1..]), b = int.Parse(other == "fall" ? "999" : other[1..]);
                heard.Add(a < b ? v.Tag + "|" + other : other + "|" + v.Tag);
            }
        Assert.True(expected.Count > 60, "the fixture is crowded enough to mean something");
        Assert.Equal(expected.Count, physics.ActivePairCount);
        // Distinct names show that no pair is missing or extra; the count after it shows that none
        // was heard more than twice.
        Assert.Equal(expected.Order(), heard.Distinct().Order());
        Assert.Equal(expected.Count * 2, heard.Count);
        // A second step: each solid pair stays once on each side, never twice.
        t.Host.Frame();
        Assert.True(solidPairs > 10);
        // The first step gave starts and no stays, so after the second each solid pair has added
        // one stay on each side. Trigger pairs add none.
        Assert.Equal(solidPairs * 2, volumes.Sum(v => v.Owner.Get<PhysicsRecorder>()!.Stays));
    }

    [Fact]
    public void A_volume_carries_the_body_of_its_nearest_holder_after_each_change_of_bodies_or_parents()
    {
        var t = new TestEngine();
        var left = Soldier(t, Vector3.Zero);
        var right = Soldier(t, new Vector3(10, 0, 0));
        var pick = t.Make("pick");
        pick.SetParent(left, keepWorld: false);
        var v = pick.AddBehaviour<SphereVolume>();
        v.IsTrigger = true;
        var leftBody = left.Get<Body>()!;
        var rightBody = right.Get<Body>()!;
        // Filled by one of the steps below. The expected body is given as a function so that it is
        // read after the change has run.
        Body? own = null;
        // Each change, then the body the next steps find for the volume.
        var steps = new (string what, Action change, Func<Body?> expected)[]
        {
            ("under the left one", () => { }, () => leftBody),
            ("moved under the right one", () => pick.SetParent(right, keepWorld: true), () => rightBody),
            ("the right one's body switched off", () => rightBody.Enabled = false, () => null),
            ("switched on again", () => rightBody.Enabled = true, () => rightBody),
            ("a body of its own", () => own = pick.AddBehaviour<Body>(), () => own),
            ("its own object off and on", () => { pick.SetActive(false); pick.SetActive(true); }, () => own),
            ("its own body destroyed", () => own!.DestroySelf(), () => rightBody),
            ("the right one off and on", () => { right.SetActive(false); right.SetActive(true); }, () => rightBody),
            ("back under the left one", () => pick.SetParent(left, keepWorld: true), () => leftBody),
            ("the left one's body destroyed", () => leftBody.DestroySelf(), () => null),
        };
        // The steps build on each other, each starting from the parents and bodies the last one
        // left, so their order cannot be changed freely.
        foreach (var (what, change, expected) in steps)
        {
            change();
            // The body is read after frames have run, so the test promises nothing about its value
            // straight after the change.
            t.Host.Frames(2);
            Assert.True(ReferenceEquals(expected(), v.AttachedBody), $"{what}: {v.AttachedBody?.Owner.Name ?? "none"}");
        }
    }

    [Fact]
    public void Two_kinematic_solids_never_meet_but_a_kinematic_trigger_and_a_frozen_dynamic_body_do()
    {
        var t = new TestEngine();
        var a = Soldier(t, Vector3.Zero).AddBehaviour<PhysicsRecorder>();
        // The centres are 0.2 apart and the radii add up to 0.5, so the capsules overlap from the
        // start and distance cannot explain the silence.
        var b = Soldier(t, new Vector3(0.2f, 0, 0)).AddBehaviour<PhysicsRecorder>();
        t.Host.Frames(2);
        Assert.Empty(a.Journal);
        Assert.Equal(0, t.Engine.Physics.ActivePairCount);

        // One trigger is enough to make two kinematic volumes pair.
        b.Owner.Get<CapsuleVolume>()!.IsTrigger = true;
        t.Host.Frame();
        Assert.Equal(new[] { "enter:Soldier" }, a.Journal);

        b.Owner.Get<CapsuleVolume>()!.IsTrigger = false;
        var body = b.Owner.Get<Body>()!;
        body.IsKinematic = false;
        // Frozen, the now dynamic body is not moved by gravity or by the contact, so the two keep
        // overlapping.
        body.Constraints = BodyConstraints.FreezeAll;
        t.Host.Frame();
        // Both changes were made before one frame, so the exit of the old overlap and the start of
        // the new contact come out of the same step, in that order.
        Assert.Equal(new[] { "enter:Soldier", "exit:Soldier", "start:Soldier:0" }, a.Journal);

        // The same army: no pair at all, however the two are made.
        a.Owner.Get<Body>()!.CollisionGroup = 1;
        // An equal group other than 0 ends a contact that already exists; it does not merely
        // prevent new ones.
        body.CollisionGroup = 1;
        t.Host.Frame();
        Assert.Equal("end:Soldier", a.Journal[^1]);
        Assert.Equal(0, t.Engine.Physics.ActivePairCount);
    }

    [Fact]
    public void Many_soldiers_leaving_a_trap_in_one_frame_end_their_own_pairs_and_no_other()
    {
        var t = new TestEngine();
        var trap = Zone(t, "Trap", Vector3.Zero).AddBehaviour<PhysicsRecorder>();
        trap.Owner.Get<BoxVolume>()!.Size = new Vector3(6, 1, 6);
        var gate = Zone(t, "Gate", new Vector3(0, 0, 10)).AddBehaviour<PhysicsRecorder>();
        var soldiers = new List<SceneObject>();
        // Twelve columns 0.45 apart and ten rows 0.5 apart fit inside the trap of 6 by 6. The row
        // uses whole division: soldier 13 stands in column 1 of row 1, at (-2.05, 0, -2).
        for (int i = 0; i < 120; i++) soldiers.Add(Soldier(t, new Vector3(-2.5f + (i % 12) * 0.45f, 0, -2.5f + (i / 12) * 0.5f)));
        var outsider = Soldier(t, new Vector3(0, 0, 10));
        t.Host.Frame();
        // 120 pairs with the trap and one with the gate. Neighbours in a row overlap too, but two
        // kinematic solids make no pair.
        Assert.Equal(121, t.Engine.Physics.ActivePairCount);

        // The pairs are removed one soldier after another without a frame between, which must
        // leave the remaining entries findable.
        for (int i = 0; i < 100; i++) soldiers[i].SetActive(false);
        Assert.Equal(100, trap.Journal.Count(e => e == "exit:Soldier"));
        // Twenty soldiers in the trap and the outsider in the gate are left.
        Assert.Equal(21, t.Engine.Physics.ActivePairCount);
        Assert.Equal(new[] { "enter:Soldier" }, gate.Journal);
        t.Host.Frame();
        Assert.Equal(21, t.Engine.Physics.ActivePairCount);
        Assert.Equal(100, trap.Journal.Count(e => e == "exit:Soldier"));
        _ = outsider;
    }

    [Fact]
    public void Layers_told_not_to_collide_never_pair()
    {
        var t = new TestEngine();
        var a = Soldier(t, Vector3.Zero);
        // A frozen dynamic body: two kinematic solids would never meet whatever their layers.
        var b = Soldier(t, new Vector3(0.1f, 0, 0), kinematic: false).AddBehaviour<PhysicsRecorder>();
        b.Owner.Get<Body>()!.Constraints = BodyConstraints.FreezeAll;
        a.Layer = 4; b.Owner.Layer = 4;
        // Set before the first frame, so no contact exists that would have to be ended.
        t.Engine.Physics.SetLayersCollide(4, 4, false);
        t.Host.Frames(2);
        Assert.Empty(b.Journal);
        // The two still overlap, so the next step must take up the changed rule and start the
        // contact without either of them moving.
        t.Engine.Physics.SetLayersCollide(4, 4, true);
        t.Host.Frame();
        Assert.Equal(new[] { "start:Soldier:4" }, b.Journal);
    }
}

/// <summary>
/// Drops free bodies to see whether contacts hold them up, and checks that the physics warm-up
/// leaves the caller's engine as the running one.
/// </summary>
public class PhysicsPushTests
{
    /// <summary>
    /// The last row has no rest height, as that case checks only how far the body has fallen.
    /// </summary>
    [Theory]
    // shape dropped, whether the road is there, expected height after 2 s (road top at 0)
    [InlineData("sphere", true, 0.5f)]
    [InlineData("capsule", true, 1f)]
    [InlineData("sphere", false, float.NaN)]
    public void A_free_dynamic_body_lands_on_a_solid_and_falls_where_there_is_none(string shape, bool road, float restHeight)
    {
        var t = new TestEngine();
        if (road)
        {
            var r = t.Make("road", new Vector3(0, -0.5f, 0));
            r.AddBehaviour<BoxVolume>().Size = new Vector3(5, 1, 5);
            // Turning the road about the vertical axis keeps its top level, so the rest height is
            // unchanged while the contact has to work with a turned box.
            r.EulerAngles = new Vector3(0, 30, 0);
        }
        var o = t.Make("ball", new Vector3(0, 3, 0));
        o.AddBehaviour<Body>();
        // At rest the centre stands above the road by the sphere's radius, 0.5, or by half of the
        // capsule's height, 1.
        if (shape == "sphere") o.AddBehaviour<SphereVolume>().Radius = 0.5f;
        else o.AddBehaviour<CapsuleVolume>().Height = 2f;
        // The sphere reaches the road after about 0.7 s and has the rest of the time to settle.
        // Without a road, 3 - 0.5 * 9.81 * 4 puts the body near -16.6, well below the limit of
        // -10.
        t.Host.Seconds(2);
        if (road)
        {
            Assert.Equal(restHeight, o.Position.Y, 1);
            // The height alone could be that of a body passing by; a low speed shows that it has
            // come to rest.
            Assert.True(MathF.Abs(o.Get<Body>()!.Velocity.Y) < 0.5f);
        }
        else Assert.True(o.Position.Y < -10f);
    }

    [Fact]
    public void The_warm_up_rehearsal_leaves_the_callers_engine_current()
    {
        // The first level of a process rehearses while it is being built; the rest of the build must still see its own engine.
        var t = new TestEngine();
        PhysicsWarmUp.Rehearse();
        Assert.Same(t.Engine, GameEngine.Running);
    }
}
