using LegionRush.Engine;

namespace LegionRush.Tests.Engine;

public class BehaviourLoopTests
{
    private sealed class Idle : Behaviour
    {
        public int Creates;
        protected override void OnCreate() => Creates++;
    }

    private class Walker : Behaviour
    {
        public int Frames, Afters;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnAfterFrame() => Afters++;
    }

    // Has the steps of its base only: still visited for both.
    private sealed class FastWalker : Walker { }

    private sealed class Closer : Behaviour
    {
        public int Afters;
        protected internal override void OnAfterFrame() => Afters++;
    }

    private sealed class Breaker : Behaviour
    {
        public int Frames, Afters;
        protected internal override void OnFrame() { Frames++; throw new InvalidOperationException("frame broke"); }
        protected internal override void OnAfterFrame() { Afters++; throw new InvalidOperationException("after broke"); }
    }

    [Fact]
    public void Only_behaviours_with_a_frame_step_are_listed_for_it_and_the_list_shrinks_after_one_leaves()
    {
        var t = new TestEngine();
        int before = t.Engine.FrameStepCount;
        var idle = t.Make("idle").Attach(new Idle());
        var walker = t.Make("walker").Attach(new Walker());
        var fast = t.Make("fast").Attach(new FastWalker());
        var closer = t.Make("closer").Attach(new Closer());
        t.Host.Frames(3);

        Assert.Equal(1, idle.Creates);
        Assert.Equal(before + 2, t.Engine.FrameStepCount); // the walker and its subclass; not the idle one, not the closer
        Assert.Equal((3, 3), (walker.Frames, walker.Afters));
        Assert.Equal((3, 3), (fast.Frames, fast.Afters));
        Assert.Equal(3, closer.Afters);

        walker.Owner.Destroy();
        t.Host.Frames(2);
        Assert.Equal(before + 1, t.Engine.FrameStepCount);
        Assert.Equal((3, 3), (walker.Frames, walker.Afters));
        Assert.Equal((5, 5), (fast.Frames, fast.Afters));
    }

    [Fact]
    public void A_disabled_behaviour_or_one_on_an_inactive_object_leaves_the_list_and_comes_back_in_its_place()
    {
        var t = new TestEngine();
        int before = t.Engine.FrameStepCount;
        var a = t.Make("a").Attach(new Walker());
        var b = t.Make("b").Attach(new Walker());
        t.Host.Frame();

        b.Enabled = false;
        a.Owner.SetActive(false);
        t.Host.Frames(2);
        Assert.Equal(before, t.Engine.FrameStepCount);
        Assert.Equal((1, 1), (a.Frames, b.Frames));

        // Switched off and on within one frame: never off the list, so no second entry.
        b.Enabled = true;
        b.Enabled = false;
        b.Enabled = true;
        a.Owner.SetActive(true);
        t.Host.Frames(2);
        Assert.Equal(before + 2, t.Engine.FrameStepCount);
        Assert.Equal((3, 3), (a.Frames, b.Frames));
    }

    [Fact]
    public void A_failing_behaviour_is_logged_with_its_object_and_the_others_still_run_every_step()
    {
        var t = new TestEngine();
        var first = t.Make("first").Attach(new Walker());
        var broken = t.Make("broken").Attach(new Breaker());
        var last = t.Make("last").Attach(new Walker());
        t.Host.Frames(2);

        Assert.Equal((2, 2), (first.Frames, first.Afters));
        Assert.Equal((2, 2), (broken.Frames, broken.Afters)); // tried again every frame
        Assert.Equal((2, 2), (last.Frames, last.Afters));
        var errors = t.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(4, errors.Count);
        Assert.All(errors, m => Assert.StartsWith("Breaker on 'broken' failed:", m));
        Assert.Contains(errors, m => m.Contains("frame broke"));
        Assert.Contains(errors, m => m.Contains("after broke"));
    }
}
