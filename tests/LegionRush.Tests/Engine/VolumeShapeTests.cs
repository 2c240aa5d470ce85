/*
 * Checks that the shape, bounds and grid cells a volume holds after a physics step equal, bit for
 * bit, what measuring it afresh gives. The test sets up a capsule on a soldier under a holder, a
 * sphere on the soldier's part, and a box on a separate crate. It then applies a list of changes
 * one at a time, runs a frame after each, and has AsMeasuredNow compare all three volumes. The
 * changes build on one another, so their order matters.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;

namespace LegionRush.Tests.Engine;

public class VolumeShapeTests
{
    /// <summary>
    /// Comparing bits allows no tolerance: it tells 0 from -0, and a NaN matches itself when its
    /// bits are the same, neither of which == does.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    private static bool Same(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    // What a step must have taken for the volume: its shape as measured afresh now, its bounds and cells.
    private static void AsMeasuredNow(PhysicsWorld world, Volume v, string after)
    {
        // ComputeShape measures from the volume's present state, while Shape is what the volume
        // holds from the step.
        v.ComputeShape(out var s);
        var h = v.Shape;
        bool same = s.IsBox == h.IsBox && Same(s.A, h.A) && Same(s.B, h.B) && Bits(s.Radius) == Bits(h.Radius)
            && Same(s.Center, h.Center) && Same(s.AxisX, h.AxisX) && Same(s.AxisY, h.AxisY) && Same(s.AxisZ, h.AxisZ) && Same(s.Half, h.Half);
        Assert.True(same, $"after {after}: the shape held is not the one it has now");
        s.Bounds(out var min, out var max);
        Assert.True(Same(min, v.BoundsMin) && Same(max, v.BoundsMax), $"after {after}: bounds");
        float cell = world.CellSize;
        // Multiplying by the inverse can round differently from dividing, which matters for a
        // bound on a cell edge, so this must stay in step with the engine's formula. Floor keeps
        // negatives right: with a cell of 1.25, x = -0.5 gives -0.4 and so cell -1, where a bare
        // cast would give 0.
        int C(float x) => (int)MathF.Floor(x * (1f / cell));
        Assert.True(C(min.X) == v.CellMinX && C(min.Y) == v.CellMinY && C(min.Z) == v.CellMinZ
            && C(max.X) == v.CellMaxX && C(max.Y) == v.CellMaxY && C(max.Z) == v.CellMaxZ, $"after {after}: cells");
    }

    [Fact]
    public void A_volume_keeps_its_measured_shape_only_while_nothing_it_depends_on_changed()
    {
        var t = new TestEngine();
        var holder = t.Make("holder", new Vector3(1, 0, 2));
        var other = t.Make("other", new Vector3(-3, 0, 0));
        // Make sets world positions, so the soldier sits at (-0.5, 0.4, -2) from its holder. With
        // that offset, turning or scaling the holder also shifts the soldier.
        var soldier = t.Make("soldier", new Vector3(0.5f, 0.4f, 0), holder);
        soldier.AddBehaviour<Body>().IsKinematic = true;
        var capsule = soldier.AddBehaviour<CapsuleVolume>();
        // The sphere sits two levels below the holder, so a change to the holder has to reach it
        // through the soldier.
        var part = t.Make("part", new Vector3(0, 1, 0.3f), soldier);
        var sphere = part.AddBehaviour<SphereVolume>();
        var crate = t.Make("crate", new Vector3(4, 0, 4));
        // The crate has no parent, so changes to the other objects must leave its box as it was.
        var box = crate.AddBehaviour<BoxVolume>();
        var world = t.Engine.Physics;

        // The text of each entry goes into the failure message. After "a new parent" the soldier
        // hangs from the other object, so the later move of the old holder must not shift it. The
        // last entry moves the soldier while it is switched off.
        var changes = new (string What, Action Change)[]
        {
            ("nothing", () => { }),
            ("the soldier moved", () => soldier.LocalPosition += new Vector3(0.01f, 0, 0)),
            ("the soldier set to where it is", () => soldier.Position = soldier.Position),
            ("the holder moved", () => holder.Position += new Vector3(0, 0, 0.5f)),
            // Read after the change and before the step: the object is up to date again, yet moved.
            ("the soldier moved and read", () => { soldier.LocalPosition += new Vector3(0, 0, 0.02f); _ = soldier.Position; }),
            ("the holder moved and the part read", () => { holder.LocalPosition += new Vector3(0.03f, 0, 0); _ = part.Position; }),
            ("the holder turned", () => holder.LocalRotation = Rotations.FromEuler(0, 30, 0)),
            ("the soldier turned", () => soldier.Rotation = Rotations.FromEuler(0, 75, 10)),
            ("the holder scaled", () => holder.LocalScale = new Vector3(1.5f, 1, 1)),
            ("the part scaled", () => part.LocalScale = new Vector3(2f)),
            ("nothing again", () => { }),
            ("a radius", () => capsule.Radius = 0.4f),
            ("a height", () => capsule.Height = 3f),
            ("an axis", () => capsule.Axis = CapsuleAxis.X),
            ("a centre", () => sphere.Center = new Vector3(0, 0.2f, 0)),
            ("a sphere's radius", () => sphere.Radius = 0.9f),
            ("a box's size", () => box.Size = new Vector3(2, 1, 3)),
            ("the cell size", () => world.CellSize = 1.25f),
            ("a new parent", () => soldier.SetParent(other)),
            ("the new parent moved", () => other.LocalPosition = new Vector3(-2, 0, 1)),
            ("the old parent moved", () => holder.LocalPosition = new Vector3(9, 0, 9)),
            ("switched off and on", () => { soldier.SetActive(false); soldier.LocalPosition = Vector3.One; soldier.SetActive(true); }),
        };
        // One frame before the list gives each volume a held shape, so the first entry, "nothing",
        // already tests keeping one.
        t.Host.Frame();
        foreach (var (what, change) in changes)
        {
            change();
            t.Host.Frame();
            // All three are checked after each change, not just the one it touched, so a change
            // that reaches too few volumes is caught.
            foreach (var v in new Volume[] { capsule, sphere, box }) AsMeasuredNow(world, v, what);
        }
    }
}
