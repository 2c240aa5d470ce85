using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Crowd;

namespace LegionRush.Tests.Engine;

public class CrowdTests
{
    private static CrowdAgent Agent(TestEngine t, Vector3 at, float radius = 0.35f)
    {
        var a = t.Make("agent", at).AddBehaviour<CrowdAgent>();
        a.Radius = radius;
        return a;
    }

    [Fact]
    public void An_agent_walks_to_its_destination_at_its_speed_stops_short_and_faces_its_way()
    {
        var t = new TestEngine();
        t.Engine.Crowd.Enabled = true;
        var a = Agent(t, Vector3.Zero);
        a.Speed = 1.5f;
        a.StoppingDistance = 0.5f;
        a.Destination = new Vector3(10, 0, 0);
        t.Host.Seconds(2);
        Assert.Equal(3f, a.Owner.Position.X, 2);
        Assert.Equal(90f, a.Owner.EulerAngles.Y, 0);
        t.Host.Seconds(10);
        Assert.Equal(9.5f, a.Owner.Position.X, 2);
        Assert.Equal(0.5f, a.RemainingDistance, 2);
    }

    [Fact]
    public void Agents_on_one_spot_are_pushed_apart_while_the_system_is_on()
    {
        var t = new TestEngine();
        var a = Agent(t, Vector3.Zero);
        var b = Agent(t, new Vector3(0.05f, 0, 0));
        var dead = Agent(t, new Vector3(0, 0, 0.1f), radius: 0f);
        t.Host.Frames(10);
        Assert.Equal(0.05f, Vector3.Distance(a.Owner.Position, b.Owner.Position), 4); // off: nothing moves

        t.Engine.Crowd.Enabled = true;
        t.Host.Frames(30);
        Assert.True(Vector3.Distance(a.Owner.Position, b.Owner.Position) > 0.69f);
        Assert.Equal(new Vector3(0, 0, 0.1f), dead.Owner.Position);
    }

    [Fact]
    public void A_follower_chases_its_moving_target_around_a_standing_agent()
    {
        var t = new TestEngine();
        t.Engine.Crowd.Enabled = true;
        var target = t.Make("enemy", new Vector3(0, 0, 6));
        var blocker = Agent(t, new Vector3(0, 0, 3));
        var walker = Agent(t, Vector3.Zero);
        walker.FollowTarget = target;
        walker.Speed = 2f;
        walker.StoppingDistance = 0.8f;
        t.Host.Seconds(6);
        Assert.True(Vector3.Distance(walker.Owner.Position, target.Position) < 0.85f);
        Assert.True(Vector3.Distance(walker.Owner.Position, blocker.Owner.Position) > 0.6f);
        target.Position = new Vector3(-5, 0, 6);
        t.Host.Seconds(4);
        Assert.True(Vector3.Distance(walker.Owner.Position, target.Position) < 0.85f);
    }
}
