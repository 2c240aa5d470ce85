/*
 * Checks the order in which a behaviour's hooks run as its object is made, stepped, put to sleep,
 * woken and destroyed. Each test builds its own TestEngine, attaches HookRecorder behaviours that
 * write into a shared journal list, moves time on through the host, and compares the journal with
 * the exact words expected. Changes are made between frames, except where a recorder's
 * OnFrameAction acts inside one. Clearing the journal between stages limits a comparison to what
 * the latest stage wrote.
 */
using LegionRush.Engine;

namespace LegionRush.Tests.Engine;

public class BehaviourHookTests
{
    [Fact]
    public void Hooks_run_in_order_and_the_first_frame_waits_for_the_creating_code()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        var obj = t.Make("a");
        var rec = new HookRecorder { Journal = journal };
        obj.Attach(rec);
        // Still inside the code that created it: no first-frame step yet.
        Assert.Equal(new[] { "create", "enable" }, journal);

        t.Host.Frames(2);
        // Two frames give "first" once but "frame" and "after" twice, so the first-frame step
        // comes before the update in the same frame and is not repeated.
        Assert.Equal(new[] { "create", "enable", "first", "frame", "after", "frame", "after" }, journal);

        journal.Clear();
        // The frame run while the object is inactive must add nothing, and waking it brings
        // "enable" again but neither "create" nor "first".
        obj.SetActive(false);
        t.Host.Frame();
        obj.SetActive(true);
        t.Host.Frame();
        Assert.Equal(new[] { "disable", "enable", "frame", "after" }, journal);

        journal.Clear();
        obj.Destroy();
        Assert.True(obj.IsDestroyed);
        // This frame would show a step still reaching the destroyed object.
        t.Host.Frame();
        Assert.Equal(new[] { "disable", "destroy" }, journal);
    }

    [Fact]
    public void A_behaviour_made_during_a_frame_starts_on_the_next_one_before_its_first_update()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        bool made = false;
        var spawner = new HookRecorder
        {
            OnFrameAction = self =>
            {
                // The action is called again on the second frame; without this flag a second child
                // would write into the same journal.
                if (made) return;
                made = true;
                self.Owner.Engine.CreateObject("child").Attach(new HookRecorder { Journal = journal, Label = "child:" });
            },
        };
        t.Make("spawner").Attach(spawner);
        t.Host.Frame();
        // Create and enable run at once inside the spawner's frame, while the child's first, frame
        // and after steps all wait for the next one.
        Assert.Equal(new[] { "child:create", "child:enable" }, journal);
        t.Host.Frame();
        Assert.Equal(new[] { "child:create", "child:enable", "child:first", "child:frame", "child:after" }, journal);
    }

    [Fact]
    public void Behaviours_on_an_inactive_object_are_created_only_when_it_activates()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        var parent = t.Make("parent");
        // The parent is switched off before the child exists, so the child is never active until
        // the parent wakes.
        parent.SetActive(false);
        var child = t.Make("child", parent: parent);
        child.Attach(new HookRecorder { Journal = journal });
        t.Host.Frame();
        Assert.Empty(journal);
        parent.SetActive(true);
        t.Host.Frame();
        Assert.Equal(new[] { "create", "enable", "first", "frame", "after" }, journal);
    }

    // A pool makes its objects and puts them to sleep before their first frame; woken much later, each still
    // has its first frame before its first update, and first frames keep the order of registration.
    [Fact]
    public void Behaviours_put_to_sleep_before_their_first_frame_start_when_woken_in_registration_order()
    {
        var t = new TestEngine();
        var journal = new List<string>();
        var sleepers = new List<SceneObject>();
        foreach (var name in new[] { "a", "b", "c" })
        {
            var o = t.Make(name);
            o.Attach(new HookRecorder { Journal = journal, Label = name + ":" });
            o.SetActive(false);
            sleepers.Add(o);
        }
        var disabled = new HookRecorder { Journal = journal, Label = "d:" };
        t.Make("d").Attach(disabled);
        // This one sleeps by its own Enabled flag while its object stays active; a, b and c sleep
        // through their objects. Both ways must hold back the first frame.
        disabled.Enabled = false;
        var awake = t.Make("e");
        awake.Attach(new HookRecorder { Journal = journal, Label = "e:" });
        t.Host.Frames(3);
        Assert.Equal(new[] { "e:first" }, journal.Where(j => j.EndsWith("first")));

        journal.Clear();
        // Woken out of order, in one frame with a newcomer: first frames run a, c, d (registration), then f.
        var late = t.Make("f");
        // The newcomer registers last, so it must start after the three older ones though they
        // wake later than it was attached.
        late.Attach(new HookRecorder { Journal = journal, Label = "f:" });
        sleepers[2].SetActive(true);
        disabled.Enabled = true;
        sleepers[0].SetActive(true);
        t.Host.Frame();
        Assert.Equal(new[] { "a:first", "c:first", "d:first", "f:first" }, journal.Where(j => j.EndsWith("first")));
        Assert.All(new[] { "a:", "c:", "d:", "f:" }, l => Assert.Contains(l + "frame", journal));

        journal.Clear();
        // Asleep again before it ever ran, then woken: b still starts once.
        sleepers[1].SetActive(true);
        // No frame passes between waking and sleeping, so b gets its enable and disable hooks but
        // its first frame stays owed.
        sleepers[1].SetActive(false);
        t.Host.Frame();
        sleepers[1].SetActive(true);
        t.Host.Frames(2);
        Assert.Equal(new[] { "b:enable", "b:disable", "b:enable", "b:first", "b:frame", "b:after", "b:frame", "b:after" },
            journal.Where(j => j.StartsWith("b:")));
    }
}
