/*
 * Runs CrowdAgent behaviours through whole engine frames and checks where they end up: arriving,
 * keeping apart, following, waiting when boxed in, and leaving or rejoining the crowd. A test
 * turns Crowd.Enabled on, places agents on the ground plane, gives them a destination or a target,
 * steps the host, and reads positions and velocities back. With the usual radius of 0.35 two
 * agents just touch at a distance of 0.7, which the distance limits are measured against.
 * SwapBlocks is the large run shared by the last two tests, which judge its quality and its
 * repeatability.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Crowd;

namespace LegionRush.Tests.Engine;

public class CrowdTests
{
    /// <summary>
    /// A radius of 0 makes an agent that lies fallen: it is not pushed and others may walk over it.
    /// </summary>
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
        // Two seconds at 1.5 make 3 units. Walking along +X means a yaw of 90 degrees.
        Assert.Equal(3f, a.Owner.Position.X, 2);
        Assert.Equal(90f, a.Owner.EulerAngles.Y, 0);
        t.Host.Seconds(10);
        // The way is 10 and the stopping distance 0.5, so it halts at 9.5 with 0.5 remaining.
        Assert.Equal(9.5f, a.Owner.Position.X, 2);
        Assert.Equal(0.5f, a.RemainingDistance, 2);
    }

    [Fact]
    public void Agents_on_one_spot_are_pushed_apart_while_the_system_is_on()
    {
        var t = new TestEngine();
        var a = Agent(t, Vector3.Zero);
        var b = Agent(t, new Vector3(0.05f, 0, 0));
        // Lies within reach of both others, yet must neither move nor be moved once the system is
        // on.
        var dead = Agent(t, new Vector3(0, 0, 0.1f), radius: 0f);
        t.Host.Frames(10);
        Assert.Equal(0.05f, Vector3.Distance(a.Owner.Position, b.Owner.Position), 4); // off: nothing moves

        t.Engine.Crowd.Enabled = true;
        t.Host.Frames(30);
        // Slightly under the touching distance of 0.7, to leave room for a small remaining
        // overlap.
        Assert.True(Vector3.Distance(a.Owner.Position, b.Owner.Position) > 0.69f);
        Assert.Equal(new Vector3(0, 0, 0.1f), dead.Owner.Position);
    }

    /// <summary>
    /// A NaN or an infinity in one part is enough to spoil later steps, so all three are checked.
    /// </summary>
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Theory]
    [InlineData(2, false)]   // two standing on one spot
    [InlineData(2, true)]    // two walking the same way at the same speed from one spot
    [InlineData(3, true)]
    public void Agents_on_exactly_one_spot_part_and_never_take_a_NaN_position(int count, bool walking)
    {
        var t = new TestEngine();
        t.Engine.Crowd.Enabled = true;
        // With exactly equal positions the difference between two agents is the zero vector, which
        // gives no direction to push in and turns to NaN when normalized.
        var agents = Enumerable.Range(0, count).Select(_ => Agent(t, new Vector3(1, 0, 1))).ToList();
        if (walking) foreach (var a in agents) a.Destination = new Vector3(1, 0, 12);
        for (int frame = 0; frame < 100; frame++)
        {
            // Checked after single frames, so a failure names the first frame that went wrong.
            t.Host.Frames(1);
            Assert.All(agents, a => Assert.True(Finite(a.Owner.Position) && Finite(a.Velocity), $"frame {frame}: {a.Owner.Position}, {a.Velocity}"));
        }
        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
                Assert.True(Vector3.Distance(agents[i].Owner.Position, agents[j].Owner.Position) > 0.6f, $"agents {i} and {j} still overlap");
    }

    [Theory]
    [InlineData("the first of three switched off")]
    [InlineData("the last of three destroyed")]
    [InlineData("the first, then the one that took its place")]
    [InlineData("switched off and on again")]
    [InlineData("switched off by another's frame, before the crowd steps")]
    public void Agents_leaving_the_crowd_leave_the_others_walking(string how)
    {
        var t = new TestEngine();
        t.Engine.Crowd.Enabled = true;
        // They stand 2 apart and walk side by side, so nobody is in another's way and a missed
        // goal can only come from how the leaving was handled.
        var agents = Enumerable.Range(0, 3).Select(i => Agent(t, new Vector3(i * 2f, 0, 0))).ToList();
        foreach (var a in agents) a.Destination = a.Owner.Position + new Vector3(0, 0, 3);
        t.Host.Frames(5);
        var off = new List<CrowdAgent>();
        bool destroyed = false;
        switch (how)
        {
            case "the first of three switched off":
                agents[0].Enabled = false; off.Add(agents[0]);
                break;
            case "the last of three destroyed":
                agents[2].Owner.Destroy(); destroyed = true;
                break;
            case "the first, then the one that took its place":
                agents[0].Enabled = false;
                // Taking out the last agent right after the first tests removal of one whose place
                // in the crowd may just have changed.
                agents[2].Enabled = false;
                off.Add(agents[0]); off.Add(agents[2]);
                break;
            case "switched off and on again":
                agents[1].Enabled = false;
                agents[1].Enabled = true;
                break;
            case "switched off by another's frame, before the crowd steps":
                var hook = t.Make("hook").AddBehaviour<HookRecorder>();
                // The action clears itself after one run, so the agent is switched off once,
                // within a frame rather than between two.
                hook.OnFrameAction = h => { agents[0].Enabled = false; h.OnFrameAction = null; };
                off.Add(agents[0]);
                break;
        }
        t.Host.Frames(1);
        // Taken after one frame has passed, then compared exactly with the positions four seconds
        // later: those switched off must not drift at all.
        var stood = off.Select(a => a.Owner.Position).ToList();
        t.Host.Seconds(4);

        var walking = agents.Where(a => !off.Contains(a) && !(destroyed && a == agents[2])).ToList();
        Assert.Equal(walking.Count, t.Engine.Crowd.Count);
        Assert.All(walking, a => Assert.Equal(3f, a.Owner.Position.Z, 2));
        Assert.Equal(stood, off.Select(a => a.Owner.Position));
        // Those left can leave too, and those gone can come back.
        foreach (var a in walking) a.Enabled = false;
        Assert.Equal(0, t.Engine.Crowd.Count);
        foreach (var a in agents.Where(a => a.Owner.IsAlive)) a.Enabled = true;
        // A destroyed agent cannot come back, so that case returns to two and the others to three.
        Assert.Equal(destroyed ? 2 : 3, t.Engine.Crowd.Count);
    }

    [Fact]
    public void A_follower_chases_its_moving_target_around_a_standing_agent()
    {
        var t = new TestEngine();
        t.Engine.Crowd.Enabled = true;
        // The target is a plain object and not an agent, so it takes up no room in the crowd.
        var target = t.Make("enemy", new Vector3(0, 0, 6));
        // Stands on the straight line between walker and target, so the walker has to go round it.
        var blocker = Agent(t, new Vector3(0, 0, 3));
        var walker = Agent(t, Vector3.Zero);
        walker.FollowTarget = target;
        walker.Speed = 2f;
        walker.StoppingDistance = 0.8f;
        t.Host.Seconds(6);
        // The stopping distance is 0.8; the limit adds a little for the last step.
        Assert.True(Vector3.Distance(walker.Owner.Position, target.Position) < 0.85f);
        Assert.True(Vector3.Distance(walker.Owner.Position, blocker.Owner.Position) > 0.6f);
        target.Position = new Vector3(-5, 0, 6);
        t.Host.Seconds(4);
        Assert.True(Vector3.Distance(walker.Owner.Position, target.Position) < 0.85f);
    }

    [Fact]
    public void A_walker_boxed_in_by_standing_ones_waits_still_and_goes_on_once_a_way_opens()
    {
        var t = new TestEngine();
        t.Engine.Crowd.Enabled = true;
        // Six that stand press round it, a little closer than they may; its goal lies beyond them.
        var ring = new List<CrowdAgent>();
        for (int k = 0; k < 6; k++)
        {
            // The six stand 60 degrees apart: 0 lies straight towards the goal on +X, 1 and 5 on
            // either side of it. At 0.68 each overlaps the middle one by 0.02, so no gap is left.
            float angle = k * MathF.PI / 3f;
            var s = Agent(t, new Vector3(0.68f * MathF.Cos(angle), 0, 0.68f * MathF.Sin(angle)));
            // Speed 0 keeps a ring agent from walking, so the ring does not open by itself.
            s.Speed = 0f;
            ring.Add(s);
        }
        var walker = Agent(t, Vector3.Zero);
        walker.Speed = 1.5f;
        walker.Destination = new Vector3(5, 0, 0);
        int still = 0;
        for (int f = 0; f < 100; f++)
        {
            t.Host.Frames(1);
            // Exactly zero is asked for, since a walker trembling in place would have a small
            // velocity. Up to 20 of the 100 frames are allowed for settling.
            if (walker.Velocity == Vector3.Zero) still++;
        }
        Assert.True(still >= 80, $"still in {still} of 100 frames");
        Assert.True(walker.Owner.Position.Length() < 0.05f, $"moved to {walker.Owner.Position}");

        // The three on its way fall; the others let the fallen be walked over.
        foreach (int k in new[] { 5, 0, 1 }) ring[k].Radius = 0f;
        // The way is 5 units at 1.5, about 3.3 seconds, so four leave little time for a detour.
        t.Host.Seconds(4);
        Assert.True(Vector3.Distance(walker.Owner.Position, walker.Destination!.Value) < 0.05f, $"at {walker.Owner.Position}");
    }

    /// <summary>
    /// What one run measured: WorstOverlap is the deepest over all frames, WorstMiss the largest
    /// distance from a goal at the end, and Reversals is counted out of MovingFrames. Seconds is
    /// the time until all had arrived, or the full limit if they did not.
    /// </summary>
    private sealed record CrowdRun(List<Vector3> End, float WorstOverlap, float WorstMiss, int Reversals, int MovingFrames, double Seconds);

    // Two blocks of 10 × 10 soldiers, 1.5 apart, trade places head on, so every one of them must pass through the other
    // block. Each frame the closest pair is checked against every other agent, not through the grid.
    private static CrowdRun SwapBlocks(int seed, float seconds = 60f, int side = 10)
    {
        var t = new TestEngine();
        t.Engine.Crowd.Enabled = true;
        t.Engine.Crowd.Seed = seed;
        var agents = new List<CrowdAgent>();
        var goals = new List<Vector3>();
        for (int block = 0; block < 2; block++)
            for (int i = 0; i < side; i++)
                for (int j = 0; j < side; j++)
                {
                    // Block 0 stands on the negative side and block 1 on the positive. With side
                    // 10, X runs from 4 to 17.5 away from the middle and Z from -7.5 to 6.
                    float sign = block == 0 ? -1f : 1f;
                    var at = new Vector3(sign * (4f + 1.5f * i), 0, 1.5f * (j - side / 2f));
                    var a = Agent(t, at);
                    a.Speed = 1.5f;
                    agents.Add(a);
                    // The goal is the starting spot mirrored in X with Z kept, so the rear rank
                    // has 35 units to go, about 23 seconds at 1.5.
                    goals.Add(new Vector3(-at.X, 0, at.Z));
                }
        for (int k = 0; k < agents.Count; k++) agents[k].Destination = goals[k];
        float worstOverlap = 0f;
        int reversals = 0, moving = 0;
        var last = new Vector3[agents.Count];
        int frames = (int)(seconds / 0.02f);
        int settled = -1;
        // Ends early once all have arrived, so the time limit is paid in full only by a crowd that
        // gets stuck.
        for (int f = 0; f < frames && settled < 0; f++)
        {
            t.Host.Frames(1);
            for (int a = 0; a < agents.Count; a++)
            {
                var pa = agents[a].Owner.Position;
                for (int b = a + 1; b < agents.Count; b++)
                {
                    // Positive when two overlap: a distance of 0.66 gives 0.04.
                    float gap = 0.7f - Vector3.Distance(pa, agents[b].Owner.Position);
                    if (gap > worstOverlap) worstOverlap = gap;
                }
                var v = agents[a].Velocity;
                // Slow agents are left out, because below a tenth of walking speed the direction
                // says little. Both this frame's and the last one's velocity must pass.
                if (v.Length() > 0.15f && last[a].Length() > 0.15f)
                {
                    moving++;
                    // A negative dot product means a turn of more than 90 degrees within one
                    // frame.
                    if (Vector3.Dot(v, last[a]) < 0f) reversals++;
                }
                last[a] = v;
            }
            bool all = true;
            for (int a = 0; a < agents.Count && all; a++) all = Vector3.Distance(agents[a].Owner.Position, goals[a]) < 0.05f;
            if (all) settled = f;
        }
        float worstMiss = 0f;
        for (int a = 0; a < agents.Count; a++) worstMiss = MathF.Max(worstMiss, Vector3.Distance(agents[a].Owner.Position, goals[a]));
        // The frame index starts at 0, so settling at index 99 means 100 frames, or 2 seconds.
        return new CrowdRun(agents.Select(x => x.Owner.Position).ToList(), worstOverlap, worstMiss, reversals, moving, settled < 0 ? seconds : (settled + 1) * 0.02);
    }

    [Fact]
    public void Two_hundred_walkers_pass_through_each_other_without_overlapping_or_jitter_and_all_arrive()
    {
        // The three limits are separate: bodies may overlap by less than 0.05, all must end within
        // 0.05 of their goals, and at most one moving frame in 500 may be a reversal.
        var run = SwapBlocks(seed: 1);
        Assert.True(run.WorstOverlap < 0.05f, $"overlap {run.WorstOverlap}");
        Assert.True(run.WorstMiss < 0.05f, $"missed by {run.WorstMiss} after {run.Seconds} s");
        // A walker that turns back on itself from one frame to the next is jitter.
        Assert.True(run.Reversals <= run.MovingFrames / 500, $"{run.Reversals} reversals in {run.MovingFrames} moving frames");
    }

    [Fact]
    public void The_same_seed_and_step_repeat_a_crowd_exactly_and_another_seed_changes_it()
    {
        // Eight seconds are too short for the rear ranks, which have 23 units to go, so the end
        // positions still show the routes taken and not just the goals.
        var a = SwapBlocks(seed: 3, seconds: 8f, side: 6);
        var b = SwapBlocks(seed: 3, seconds: 8f, side: 6);
        var c = SwapBlocks(seed: 4, seconds: 8f, side: 6);
        // Positions are compared exactly, without a tolerance, so any difference in order or
        // arithmetic between the two runs fails here.
        Assert.Equal(a.End, b.End);
        Assert.NotEqual(a.End, c.End);
    }
}
