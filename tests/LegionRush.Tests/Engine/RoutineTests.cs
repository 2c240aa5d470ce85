/*
 * Checks when a routine resumes and when it ends. The tests start iterators on an empty Host
 * behaviour, drive the engine by frames, and look at a flag, a time or a counter that the iterator
 * sets. Most use After, which waits on one object and then runs a callback, so the moment of the
 * callback is the moment the wait ended.
 */
using System.Collections;
using LegionRush.Engine;

namespace LegionRush.Tests.Engine;

public class RoutineTests
{
    private sealed class Host : Behaviour { }

    private static IEnumerator After(object wait, Action done)
    {
        // The wait is passed on as a plain object, so one helper serves the different wait kinds.
        yield return wait;
        done();
    }

    /// <summary>
    /// Results are in game time. At scale 0.5 a game wait of 0.5 still ends at 0.5, while 0.5 real
    /// seconds advance the game by 0.25.
    /// </summary>
    public static TheoryData<string, float, double> TimedWaits => new()
    {
        // wait kind, time scale, game seconds until it resumes
        { "game", 1f, 0.5 },
        { "game", 0.5f, 0.5 },
        { "real", 0.5f, 0.25 },
    };

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void Timed_waits_count_their_own_clock(string kind, float timeScale, double resumesAtGameTime)
    {
        var t = new TestEngine();
        t.Engine.Clock.TimeScale = timeScale;
        var host = t.Make("h").AddBehaviour<Host>();
        object wait = kind == "game" ? new WaitSeconds(0.5f) : new WaitRealSeconds(0.5f);
        double? resumedAt = null;
        host.RunRoutine(After(wait, () => resumedAt = t.Engine.Clock.Time));
        // The limit of 5 keeps a wait that never ends from hanging the run.
        t.Host.Until(() => resumedAt != null, 5);
        Assert.Equal(resumesAtGameTime, resumedAt!.Value, 3);
    }

    [Fact]
    public void Wait_until_resumes_in_the_frame_the_condition_holds()
    {
        var t = new TestEngine();
        var host = t.Make("h").AddBehaviour<Host>();
        bool flag = false, done = false;
        host.RunRoutine(After(new WaitUntil(() => flag), () => done = true));
        // Several frames with the condition false show that the routine is not resumed merely by
        // time passing.
        t.Host.Frames(5);
        Assert.False(done);
        flag = true;
        t.Host.Frame();
        Assert.True(done);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_the_frame_is_drawn()
    {
        var t = new TestEngine();
        var host = t.Make("h").AddBehaviour<Host>();
        bool done = false;
        host.RunRoutine(After(WaitEndOfFrame.Instance, () => done = true));
        // The frame is run in two halves, to show that the routine is still waiting between them.
        t.Engine.BeginFrame(0.02f);
        Assert.False(done);
        t.Engine.EndFrame();
        Assert.True(done);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("disable behaviour only")]
    public void A_routine_ends_with_its_owner(string how)
    {
        var t = new TestEngine();
        var obj = t.Make("h");
        var host = obj.AddBehaviour<Host>();
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        var r = host.RunRoutine(Count());
        t.Host.Frames(3);
        Assert.Equal(4, ticks); // once at the start, then once per frame
        switch (how)
        {
            case "deactivate": obj.SetActive(false); break;
            case "destroy": obj.Destroy(); break;
            default: host.Enabled = false; break;
        }
        t.Host.Frames(3);
        if (how == "disable behaviour only")
        {
            // A disabled behaviour keeps its routines, as only its object going away stops them.
            Assert.True(r.IsRunning);
            // Four ticks from before and one for each of the three frames since.
            Assert.Equal(7, ticks);
        }
        else
        {
            Assert.False(r.IsRunning);
            Assert.Equal(4, ticks);
        }
    }

    [Fact]
    public void A_routine_waits_for_a_nested_routine()
    {
        var t = new TestEngine();
        var host = t.Make("h").AddBehaviour<Host>();
        var order = new List<string>();
        IEnumerator Inner() { yield return new WaitSeconds(0.1f); order.Add("inner"); }
        // The outer routine yields the handle of the inner one, so "outer" may be written only
        // after the inner wait of 0.1 s is over.
        IEnumerator Outer() { yield return host.RunRoutine(Inner()); order.Add("outer"); }
        host.RunRoutine(Outer());
        t.Host.Seconds(0.3);
        Assert.Equal(new[] { "inner", "outer" }, order);
    }
}
