/*
 * Drives animation controllers frame by frame on a test engine and checks their clips, triggers,
 * events, fades and shared tables. Soldier builds one controller with its own definitions, while
 * Shared builds a table that several controllers use. A trigger set by a test is taken during a
 * later frame, so the tests advance the host before they look at the current clip. AttackEvents
 * notes each event with its game time for comparison.
 */
using LegionRush.Engine;
using LegionRush.Engine.Animation;

namespace LegionRush.Tests.Engine;

public class AnimationTests
{
    private sealed class AttackEvents : Behaviour, IAnimationEventHandler
    {
        public readonly List<(string Name, double At)> Heard = new();
        /// <summary>
        /// Stamped with the game clock, so the times can be compared with the one read when a
        /// trigger is set.
        /// </summary>
        public void OnAnimationEvent(AnimationController controller, string eventName) => Heard.Add((eventName, Engine.Clock.Time));
    }

    private static (TestEngine t, AnimationController anim, AttackEvents events) Soldier()
    {
        var t = new TestEngine();
        var o = t.Make("soldier");
        var anim = o.AddBehaviour<AnimationController>();
        anim.AddTriggers("Idle", "Run", "Attack", "Die");
        anim.DefineClip("Idle", 2f, loop: true);
        anim.DefineClip("Run", 0.5f, loop: true).AddEvent(0.25f, "Step");
        // The second event sits exactly at the clip's end, where it must still fire before Idle
        // takes over.
        anim.DefineClip("Attack", 1f, next: "Idle").AddEvent(0.4f, "OnAttack").AddEvent(1f, "OnAttackEnd");
        anim.DefineClip("Die", 0.8f);
        anim.DefaultClip = "Idle";
        var events = o.AddBehaviour<AttackEvents>();
        return (t, anim, events);
    }

    [Fact]
    public void A_trigger_plays_its_clip_whose_events_fire_at_their_times_then_the_next_clip_follows()
    {
        var (t, anim, events) = Soldier();
        var seen = new List<string>();
        anim.OnClipEvent = (clip, name) => seen.Add(clip + "." + name);
        t.Host.Seconds(0.2);
        Assert.Equal("Idle", anim.CurrentClip);

        anim.SetTrigger("Attack");
        double start = t.Engine.Clock.Time;
        t.Host.Frame();
        Assert.Equal("Attack", anim.CurrentClip);
        // Starting the clip uses up its trigger; left set, it would start the attack again.
        Assert.False(anim.IsTriggerSet("Attack"));
        t.Host.Seconds(1.1);

        Assert.Equal(new[] { "OnAttack", "OnAttackEnd" }, events.Heard.Select(h => h.Name));
        // The clip starts in the frame after the trigger and plays one frame's time in it.
        Assert.Equal(start + 0.4, events.Heard[0].At, 2);
        // Two decimals leave room for the frame in which the trigger is taken.
        Assert.Equal(start + 1.0, events.Heard[1].At, 2);
        Assert.Equal(new[] { "Attack.OnAttack", "Attack.OnAttackEnd" }, seen);
        Assert.Equal("Idle", anim.CurrentClip);
    }

    [Fact]
    public void Looping_clips_fire_their_events_on_every_pass_at_any_speed()
    {
        var (t, anim, events) = Soldier();
        anim.SetTrigger("Run");
        t.Host.Frame();
        t.Host.Seconds(2);
        // Two seconds hold four passes of 0.5 s, with steps at about 0.25, 0.75, 1.25 and 1.75 s.
        Assert.Equal(4, events.Heard.Count);
        Assert.Equal(4, anim.LoopCount);

        events.Heard.Clear();
        anim.Speed = 2f;
        t.Host.Seconds(1);
        // At double speed one second covers two seconds of the clip, so four passes again.
        Assert.Equal(4, events.Heard.Count);
    }

    [Fact]
    public void A_reset_trigger_does_nothing_and_a_trigger_without_a_clip_waits()
    {
        var (t, anim, _) = Soldier();
        anim.SetTrigger("Run");
        anim.ResetTrigger("Run");
        t.Host.Frame();
        Assert.Equal("Idle", anim.CurrentClip);

        anim.AddTriggers("Victory3");
        anim.SetTrigger("Victory3");
        t.Host.Frames(3);
        // Declared but without a clip, the trigger is neither dropped nor taken; it stays pending
        // until a clip of that name is defined.
        Assert.True(anim.IsTriggerSet("Victory3"));
        anim.DefineClip("Victory3", 1.5f);
        t.Host.Frame();
        Assert.Equal("Victory3", anim.CurrentClip);

        anim.SetTrigger("Nope");
        // Setting an undeclared trigger leaves a message in the log and does not throw.
        Assert.True(t.Engine.Log.Contains("'Nope' is not declared"));
    }

    [Fact]
    public void The_earliest_trigger_wins_and_the_others_stay_set()
    {
        var (t, anim, _) = Soldier();
        anim.SetTrigger("Die");
        anim.SetTrigger("Run");
        t.Host.Frame();
        Assert.Equal("Die", anim.CurrentClip);
        Assert.True(anim.IsTriggerSet("Run"));
        // Run is still pending and would replace Die on a following frame, so it is cleared before
        // the hold is checked.
        anim.ResetAllTriggers();
        t.Host.Seconds(2);
        // A clip without a next clip holds its last pose.
        Assert.Equal("Die", anim.CurrentClip);
        // Two seconds are well past the 0.8 s clip, which neither loops nor names a next clip, so
        // its time stays at 1.
        Assert.True(anim.IsHolding);
        Assert.Equal(1f, anim.NormalizedTime, 4);
    }

    [Fact]
    public void Triggers_left_set_are_taken_one_a_frame_in_the_order_they_were_set_and_a_trigger_without_a_clip_stays()
    {
        var (t, anim, _) = Soldier();
        anim.AddTriggers("Nowhere");
        t.Host.Frame();
        anim.SetTrigger("Nowhere");
        anim.SetTrigger("Attack");
        anim.SetTrigger("Run");
        t.Host.Frame();
        // Nowhere was set first but has no clip, so it is passed over without blocking the
        // triggers behind it.
        Assert.Equal("Attack", anim.CurrentClip);
        t.Host.Frame();
        Assert.Equal("Run", anim.CurrentClip);
        t.Host.Frames(3);
        Assert.Equal("Run", anim.CurrentClip);
        Assert.True(anim.IsTriggerSet("Nowhere"));
        // Set again after frames with nothing to take: taken at once.
        anim.SetTrigger("Die");
        t.Host.Frame();
        Assert.Equal("Die", anim.CurrentClip);
    }

    [Fact]
    public void A_cross_fade_hands_weight_to_the_new_clip_over_its_time()
    {
        var (t, anim, _) = Soldier();
        anim.AddTransition("Run", "Run", crossFade: 0.2f);
        t.Host.Frame();
        anim.SetTrigger("Run");
        t.Host.Frames(5);
        Assert.Equal("Idle", anim.PreviousClip);
        // Five frames are half of the 0.2 s fade, which puts a frame at 0.02 s; five more complete
        // it.
        Assert.Equal(0.5f, anim.BlendWeight, 2);
        t.Host.Frames(5);
        // An empty name means that no fade is running any more.
        Assert.Equal("", anim.PreviousClip);
        Assert.Equal(1f, anim.BlendWeight);
    }

    /// <summary>
    /// The table has to be complete when it is returned, because handing it to a controller freezes
    /// it.
    /// </summary>
    private static AnimationTable Shared()
    {
        var table = new AnimationTable();
        table.AddTriggers("Idle", "Run", "Attack");
        table.DefineClip("Idle", 2f, loop: true);
        table.DefineClip("Run", 0.5f, loop: true).AddEvent(0.25f, "Step");
        table.DefineClip("Attack", 1f, next: "Idle");
        table.DefaultClip = "Idle";
        return table;
    }

    [Fact]
    public void Controllers_sharing_one_table_play_their_own_clips_and_triggers_and_hear_their_own_events()
    {
        var t = new TestEngine();
        var table = Shared();
        var a = t.Make("a").AddBehaviour<AnimationController>();
        var b = t.Make("b").AddBehaviour<AnimationController>();
        a.UseTable(table);
        b.UseTable(table);
        var heardA = a.Owner.AddBehaviour<AttackEvents>();
        var heardB = b.Owner.AddBehaviour<AttackEvents>();
        Assert.True(table.IsFrozen);
        t.Host.Frame();
        Assert.Equal(("Idle", "Idle"), (a.CurrentClip, b.CurrentClip));

        a.SetTrigger("Run");
        b.SetTrigger("Attack");
        t.Host.Frame();
        Assert.Equal(("Run", "Attack"), (a.CurrentClip, b.CurrentClip));
        b.ResetAllTriggers();
        a.SetTrigger("Attack");
        Assert.False(b.IsTriggerSet("Attack"));
        // Taken back so that the next frames do not move this controller from Run to Attack.
        a.ResetTrigger("Attack");
        t.Host.Seconds(0.5);
        // Run has played a little over 0.5 s, past its step at 0.25 s but short of the next at
        // 0.75 s.
        Assert.Single(heardA.Heard);
        Assert.Empty(heardB.Heard);
        // The clip definitions are one shared object; only the playing state belongs to each
        // controller.
        Assert.Same(table.GetClip("Run"), a.GetClip("Run"));
    }

    [Fact]
    public void A_shared_table_cannot_change_and_a_controller_that_changes_its_own_copies_it_first()
    {
        var t = new TestEngine();
        var table = Shared();
        var a = t.Make("a").AddBehaviour<AnimationController>();
        var b = t.Make("b").AddBehaviour<AnimationController>();
        a.UseTable(table);
        b.UseTable(table);
        Assert.Throws<InvalidOperationException>(() => table.DefineClip("Die", 1f));
        // The freeze reaches the clips inside the table as well, so neither their events nor their
        // next clip can be altered through a reference.
        Assert.Throws<InvalidOperationException>(() => table.GetClip("Run")!.AddEvent(0.1f, "Late"));
        Assert.Throws<InvalidOperationException>(() => table.GetClip("Attack")!.Next = "Run");

        b.DefineClip("Die", 0.8f);
        b.AddTriggers("Die");
        // The first change gives this controller a table of its own, so the other one never sees
        // Die.
        Assert.NotSame(table, b.Table);
        Assert.Null(a.GetClip("Die"));
        Assert.False(a.HasTrigger("Die"));
        // The copy carries over what the shared table held, so the earlier clips remain available.
        Assert.NotNull(b.GetClip("Run"));
        b.SetTrigger("Die");
        t.Host.Frame();
        Assert.Equal("Die", b.CurrentClip);
        Assert.Equal("Idle", a.CurrentClip);
    }
}
