/*
 * Checks which behaviours the engine steps in a frame, in what order, and what happens when one is
 * switched off, destroyed or throws. The small behaviours here count or record their own steps,
 * and FrameStepCount tells how many the engine has listed for the frame step. The last test drives
 * random switching through a fixed-seed generator and compares the visits with ListModel, a plain
 * list kept in step by hand. For that to work the model must be told of each change as it happens,
 * and its EndFrame called once after each engine frame.
 */
using LegionRush.Engine;

namespace LegionRush.Tests.Engine;

public class BehaviourLoopTests
{
    /// <summary>
    /// Overrides no frame step, so it must not add to FrameStepCount though its create hook still
    /// runs.
    /// </summary>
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

    /// <summary>
    /// Overrides the after-frame step alone, which has to run without putting it on the frame-step
    /// list.
    /// </summary>
    private sealed class Closer : Behaviour
    {
        public int Afters;
        protected internal override void OnAfterFrame() => Afters++;
    }

    /// <summary>
    /// Counts before it throws, so the counters show that a step was reached even though it failed.
    /// </summary>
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
        // Counts are compared with this starting value, so the test does not depend on what the
        // engine has listed by itself.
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
        // Frames are run before the count is read, because a leaver may stay listed until a frame
        // ends.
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
        // The two ways of switching off, by the behaviour and by its object, must both take the
        // entry off the list.
        Assert.Equal(before, t.Engine.FrameStepCount);
        Assert.Equal((1, 1), (a.Frames, b.Frames));

        // Switched off and on within one frame: never off the list, so no second entry.
        b.Enabled = true;
        b.Enabled = false;
        b.Enabled = true;
        a.Owner.SetActive(true);
        t.Host.Frames(2);
        Assert.Equal(before + 2, t.Engine.FrameStepCount);
        // One frame before the pause and two after it make three; a doubled entry for b would give
        // it five.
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
        // Two frames with a failing frame step and a failing after step each make four errors.
        Assert.Equal(4, errors.Count);
        Assert.All(errors, m => Assert.StartsWith("Breaker on 'broken' failed:", m));
        Assert.Contains(errors, m => m.Contains("frame broke"));
        Assert.Contains(errors, m => m.Contains("after broke"));
    }

    /// <summary>
    /// Adds its Id to a list shared by all recorders, so that list reads as the visiting order.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public int Id;
        public List<int> Seen = null!;
        protected internal override void OnFrame() => Seen.Add(Id);
    }

    /// <summary>
    /// Runs a given action inside its own frame step, which lets the test switch recorders in the
    /// middle of a frame.
    /// </summary>
    private sealed class Driver : Behaviour
    {
        public Action? Act;
        protected internal override void OnFrame() => Act?.Invoke();
    }

    // What the step list must do, written the plain way: leavers are kept in place until the frame's end and
    // then dropped, joiners during the frame are put at the end after them, one switched back on in time keeps
    // its place.
    private sealed class ListModel
    {
        /// <summary>
        /// Order holds the ids in visiting order, including leavers until the frame ends. On holds
        /// those switched on now. _listed holds ids that have an entry in Order or _joining,
        /// whether on or off.
        /// </summary>
        public readonly List<int> Order = new();
        private readonly List<int> _joining = new();
        public readonly HashSet<int> On = new();
        private readonly HashSet<int> _listed = new();

        public void Enable(int id, bool duringFrame)
        {
            On.Add(id);
            // An id with an entry keeps it. If 5 goes off and on again before EndFrame, it is
            // still in _listed and its place in Order is untouched; if EndFrame came between, 5
            // has lost its entry and goes to the end.
            if (!_listed.Add(id)) return;
            if (duringFrame) _joining.Add(id); else Order.Add(id);
        }

        /// <summary>
        /// The entry stays behind; EndFrame drops it unless the id is switched on again by then.
        /// </summary>
        public void Disable(int id) => On.Remove(id);

        public void EndFrame()
        {
            // ToList is needed because the loop removes from Order, which would break a query
            // still reading it.
            foreach (var id in Order.Where(id => !On.Contains(id)).ToList()) { Order.Remove(id); _listed.Remove(id); }
            // Leavers are dropped first, so joiners land behind all who stay. A joiner switched
            // off again gets no place and leaves _listed, otherwise a later Enable would take it
            // for present and skip it.
            foreach (var id in _joining) if (On.Contains(id)) Order.Add(id); else _listed.Remove(id);
            _joining.Clear();
        }
    }

    [Fact]
    public void Under_churn_the_visiting_order_is_that_of_a_list_rewritten_every_frame()
    {
        var t = new TestEngine();
        int before = t.Engine.FrameStepCount;
        var seen = new List<int>();
        var driver = t.Make("driver").Attach(new Driver());
        t.Host.Frame();
        var model = new ListModel();
        var all = new List<Recorder>();
        var rng = new Random(7);
        bool destroyedAny = false;

        // Works out the on state from both the behaviour's flag and its object's activity, since
        // switching one on has no effect while the other is off.
        void Tell(Recorder r, bool duringFrame)
        {
            if (r.Enabled && r.Owner.ActiveInHierarchy) model.Enable(r.Id, duringFrame); else model.Disable(r.Id);
        }

        // Makes one random change to a living recorder and passes it on to the model. A destroyed
        // recorder is skipped, so some calls change nothing.
        void Switch(bool duringFrame)
        {
            var r = all[rng.Next(all.Count)];
            if (!r.IsAlive) return;
            switch (rng.Next(5))
            {
                case 0: r.Enabled = !r.Enabled; break;
                case 1: r.Owner.SetActive(!r.Owner.ActiveInHierarchy); break;
                // Destroying is kept rare and outside frames: one draw in five, then one in eight,
                // about 1 in 40. When the guard fails the draw falls to the default case. It
                // returns early so that the destroyed object is not asked for its state.
                case 2 when !duringFrame && rng.Next(8) == 0: r.Owner.Destroy(); destroyedAny = true; model.Disable(r.Id); return;
                // The model must hear of the middle state too, since off and on again may keep a
                // place while on and off again may leave an entry to be dropped.
                default: r.Enabled = !r.Enabled; Tell(r, duringFrame); r.Enabled = !r.Enabled; break; // switched twice at once
            }
            Tell(r, duringFrame);
        }

        for (int i = 0; i < 60; i++)
        {
            var r = t.Make("r" + i).Attach(new Recorder { Id = i, Seen = seen });
            all.Add(r);
            model.Enable(i, duringFrame: false);
        }
        // The driver was attached before the recorders, so its zero to three switches happen
        // before any of them is visited. One it turns off must miss this very frame.
        driver.Act = () => { for (int k = rng.Next(4); k > 0; k--) Switch(duringFrame: true); };
        t.Host.Frame(); // every recorder takes its first frame
        seen.Clear();
        // The driver already switched recorders in that frame, so the model has to close it as
        // well before the compared frames begin.
        model.EndFrame();

        for (int frame = 0; frame < 400; frame++)
        {
            for (int k = rng.Next(12); k > 0; k--) Switch(duringFrame: false);
            if (frame % 50 == 0)
            {
                // The Id is the index the recorder will have in all, hence it is read before Add.
                // Newcomers arrive at frames 0, 50 and so on up to 350, eight in all.
                var r = t.Make("late" + all.Count).Attach(new Recorder { Id = all.Count, Seen = seen });
                model.Enable(all.Count, duringFrame: false);
                all.Add(r);
            }
            seen.Clear();
            t.Host.Frame();
            // Read before EndFrame, while Order is still the list this frame walked: leavers are
            // filtered out, and ids that joined during the frame wait in _joining and are not
            // expected yet.
            var expected = model.Order.Where(model.On.Contains).ToList();
            Assert.True(expected.SequenceEqual(seen), $"frame {frame}: expected {string.Join(",", expected)}, visited {string.Join(",", seen)}");
            model.EndFrame();
            Assert.Equal(before + 1 + model.Order.Count, t.Engine.FrameStepCount); // the driver and the recorders on
        }
        // Guards the test itself: with another seed or other odds it could pass without ever
        // having destroyed a recorder.
        Assert.True(destroyedAny);
    }
}
