using System.Numerics;
using LegionRush.Engine.Physics;

namespace LegionRush.Tests.Engine;

/// <summary>Volumes made in the middle of a frame are found where their maker put them, without waiting for the next step.</summary>
public class PhysicsJoinTests
{
    [Fact]
    public void Volumes_added_between_queries_are_found_at_their_placed_positions()
    {
        var t = new TestEngine();
        t.Make("ground").AddBehaviour<BoxVolume>().Size = new Vector3(20, 0.2f, 20);
        t.Host.Frames(2);
        var results = new List<Volume>();
        Assert.Equal(0, t.Engine.Physics.OverlapSphere(new Vector3(3, 1, 0), 0.2f, LayerMask.All, results));

        // As a gate fills its spiral: make a soldier, place it, ask whether the next spot is free.
        for (int i = 0; i < 5; i++)
        {
            var soldier = t.Make("soldier" + i);
            soldier.AddBehaviour<Body>().IsKinematic = true;
            soldier.AddBehaviour<SphereVolume>().Radius = 0.3f;
            soldier.Position = new Vector3(i, 1, 0);
            Assert.Equal(1, t.Engine.Physics.OverlapSphere(new Vector3(i, 1, 0), 0.2f, LayerMask.All, results));
            Assert.Same(soldier, results[0].Owner);
            Assert.NotNull(results[0].AttachedBody);
        }
        Assert.Equal(0, t.Engine.Physics.OverlapSphere(new Vector3(7, 1, 0), 0.2f, LayerMask.All, results));
    }
}
