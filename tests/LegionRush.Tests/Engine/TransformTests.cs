using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Tests.Engine;

public class TransformTests
{
    // The world transform from the locals, composed from the root down with the engine's own formulas:
    // what every read must give, bit for bit, however the marks of changed objects were kept.
    private static (Vector3 Pos, Quaternion Rot, Vector3 Scale) Plain(SceneObject o)
    {
        if (o.Parent == null) return (o.LocalPosition, o.LocalRotation, o.LocalScale);
        var (pp, pr, ps) = Plain(o.Parent);
        return (pp + Vector3.Transform(o.LocalPosition * ps, pr), pr * o.LocalRotation, ps * o.LocalScale);
    }

    private static void SameBits(Vector3 want, Vector3 got, string what)
    {
        Assert.True(BitConverter.SingleToInt32Bits(want.X) == BitConverter.SingleToInt32Bits(got.X)
            && BitConverter.SingleToInt32Bits(want.Y) == BitConverter.SingleToInt32Bits(got.Y)
            && BitConverter.SingleToInt32Bits(want.Z) == BitConverter.SingleToInt32Bits(got.Z), $"{what}: want {want}, got {got}");
    }

    [Fact]
    public void Every_world_read_equals_the_transform_composed_afresh_through_moves_repeats_reparenting_and_reads()
    {
        // Two soldier-like trees (a root, its parts, their parts) and a loose object, changed and read in a
        // random order: the same value written twice, a root moved while its parts are not read, a part read
        // in between, an object moved under another parent.
        var t = new TestEngine();
        var rng = new Random(7);
        var nodes = new List<SceneObject>();
        for (int tree = 0; tree < 2; tree++)
        {
            var root = t.Make("root" + tree);
            nodes.Add(root);
            for (int i = 0; i < 3; i++)
            {
                var part = t.Make($"part{tree}{i}", parent: root);
                nodes.Add(part);
                for (int k = 0; k < 2; k++) nodes.Add(t.Make($"bit{tree}{i}{k}", parent: part));
            }
        }
        nodes.Add(t.Make("loose"));
        Vector3 V() => new((float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2);
        Quaternion Q() => Rotations.FromEuler(V() * 90f);

        for (int step = 0; step < 4000; step++)
        {
            var o = nodes[rng.Next(nodes.Count)];
            switch (rng.Next(9))
            {
                case 0: o.LocalPosition = V(); break;
                case 1: o.LocalPosition = o.LocalPosition; break;
                case 2: o.LocalRotation = Q(); break;
                case 3: o.LocalRotation = o.LocalRotation; break;
                case 4: o.LocalScale = rng.Next(3) == 0 ? o.LocalScale : new Vector3(0.5f + (float)rng.NextDouble()); break;
                case 5: o.Position = V(); break;
                case 6:
                {
                    var to = nodes[rng.Next(nodes.Count)];
                    bool cycle = false;
                    for (var p = to; p != null; p = p.Parent) if (p == o) cycle = true;
                    if (!cycle) o.SetParent(rng.Next(4) == 0 ? null : to, keepWorld: rng.Next(2) == 0);
                    break;
                }
                default:
                {
                    // Reads bring objects up to date: the next marks must still reach them.
                    var (pos, rot, scale) = Plain(o);
                    SameBits(pos, o.Position, $"step {step}, position of {o.Name}");
                    var r = o.Rotation;
                    SameBits(new Vector3(rot.X, rot.Y, rot.Z), new Vector3(r.X, r.Y, r.Z), $"step {step}, rotation of {o.Name}");
                    SameBits(scale, o.LossyScale, $"step {step}, scale of {o.Name}");
                    break;
                }
            }
        }
        foreach (var o in nodes) SameBits(Plain(o).Pos, o.Position, $"the end, {o.Name}");
    }

    public static TheoryData<float, float, float> Headings => new()
    {
        { 0f, 0f, 0f }, { 0f, 90f, 0f }, { 0f, 180f, 0f }, { 0f, -90f, 0f }, { 0f, 359.9999f, 0f }, { 0f, 1e-4f, 0f },
        { 12f, 47f, -8f }, { -30f, 200f, 15f }, { 89.99f, 33f, 0f }, { -89.999f, 271f, 12f }, { 90f, 10f, 0f }, { 180f, 45f, 180f },
        { 88.2f, 33f, 5f }, { -88.5f, 120f, -7f }, { 89.5f, 300f, 2f },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void The_heading_alone_is_the_Y_of_the_full_euler_angles_to_the_bit(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        foreach (var r in new[] { q, Quaternion.Negate(q), q * 1.0001f })
            Assert.Equal(BitConverter.SingleToInt32Bits(Rotations.ToEuler(r).Y), BitConverter.SingleToInt32Bits(Rotations.Yaw(r)));
    }
}
