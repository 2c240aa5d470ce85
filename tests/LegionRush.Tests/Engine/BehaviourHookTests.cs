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
        Assert.Equal(new[] { "create", "enable", "first", "frame", "after", "frame", "after" }, journal);

        journal.Clear();
        obj.SetActive(false);
        t.Host.Frame();
        obj.SetActive(true);
        t.Host.Frame();
        Assert.Equal(new[] { "disable", "enable", "frame", "after" }, journal);

        journal.Clear();
        obj.Destroy();
        Assert.True(obj.IsDestroyed);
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
                if (made) return;
                made = true;
                self.Owner.Engine.CreateObject("child").Attach(new HookRecorder { Journal = journal, Label = "child:" });
            },
        };
        t.Make("spawner").Attach(spawner);
        t.Host.Frame();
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
        parent.SetActive(false);
        var child = t.Make("child", parent: parent);
        child.Attach(new HookRecorder { Journal = journal });
        t.Host.Frame();
        Assert.Empty(journal);
        parent.SetActive(true);
        t.Host.Frame();
        Assert.Equal(new[] { "create", "enable", "first", "frame", "after" }, journal);
    }
}
