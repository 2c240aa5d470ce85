/*
 * Checks the small helpers the game code leans on: number formatting, shuffling, delayed calls,
 * shared waits, an object pool and singletons. Those that need a running engine create a TestGame
 * and advance it frame by frame, since delays and destruction show their effect only as frames
 * pass. The rest are called directly.
 */
using LegionRush.Engine;
using LegionRush.Game.Core;
using Timer = LegionRush.Game.Core.Timer;

namespace LegionRush.Tests.Core;

public class HelperTests
{
    /// <summary>
    /// Values up to 99999 are written in full. Above that the number is cut, not rounded: 9999999
    /// gives 9999 K, and M takes over at 10000000.
    /// </summary>
    [Theory]
    [InlineData(99999, "99999")]
    [InlineData(100000, "100 <color=white>K</color>")]
    [InlineData(150000, "150 <color=white>K</color>")]
    [InlineData(9999999, "9999 <color=white>K</color>")]
    [InlineData(10000000, "10 <color=white>M</color>")]
    [InlineData(999999999, "999 <color=white>M</color>")]
    [InlineData(2147483647, "2 <color=white>B</color>")]
    [InlineData(-5, "-5")]
    [InlineData(0, "0")]
    public void Large_numbers_get_their_short_form(int number, string expected) =>
        Assert.Equal(expected, Util.LargeNumberConvert(number, TextColor.white));

    [Fact]
    public void Shuffle_is_repeatable_for_a_seed_and_a_single_element_draws_nothing()
    {
        var a = Enumerable.Range(0, 20).ToList();
        var b = Enumerable.Range(0, 20).ToList();
        a.Shuffle(42);
        b.Shuffle(42);
        Assert.Equal(a, b);
        // The first check shows that something moved, the second, by sorting, that no element was
        // lost or doubled.
        Assert.NotEqual(Enumerable.Range(0, 20), a);
        Assert.Equal(Enumerable.Range(0, 20), a.OrderBy(x => x));

        var random = new RandomSource(1);
        var one = new List<string> { "only" };
        Util.Shuffle(one, random);
        // A draw for a single element would shift every later result taken from the same random
        // source.
        Assert.Equal(0, random.Draws);
        Assert.Equal("only", one[0]);
    }

    [Fact]
    public void Timer_runs_at_once_for_zero_later_for_a_delay_and_never_for_a_deactivated_owner()
    {
        var game = new TestGame();
        var owner = game.Add<Marker>("owner");
        var other = game.Add<Marker>("other");
        int now = 0, later = 0, dropped = 0;
        Timer.Schedule(owner, 0f, () => now++);
        // A zero delay runs inside Schedule itself, before any frame has passed.
        Assert.Equal(1, now);
        Timer.Schedule(owner, 0.5f, () => later++);
        Timer.Schedule(other, 0.5f, () => dropped++);
        game.Frames(1);
        // Switched off after scheduling but before the call is due, so the pending call must be
        // dropped.
        other.Owner.SetActive(false);
        game.Frames(23);
        // By now 24 frames have passed, just short of 0.5 s; two more go past it.
        Assert.Equal(0, later);
        game.Frames(2);
        Assert.Equal(1, later);
        Assert.Equal(0, dropped);
        // The static field keeps the owner from the latest Schedule call.
        Assert.Same(other, Timer.behaviour);
    }

    [Fact]
    public void Waits_are_shared_per_duration()
    {
        _ = new TestGame();
        Assert.Same(Cache.GetWFS(0.5f), Cache.GetWFS(0.5f));
        Assert.NotSame(Cache.GetWFS(0.5f), Cache.GetWFS(0.3f));
    }

    [Fact]
    public void Plain_pool_reuses_and_reports_a_double_release()
    {
        var game = new TestGame();
        int got = 0;
        var pool = new ObjectPool<List<int>>(_ => got++, l => l.Clear());
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        Assert.Same(a, pool.Get());
        Assert.Equal((2, 2, 0), (pool.countAll, pool.countActive, pool.countInactive));
        pool.Release(b);
        pool.Release(b);
        Assert.True(game.Log.Contains("Internal error. Trying to destroy object that is already released to pool."));
        // Two new lists and one reuse make three, so the callback runs on each Get, not only on
        // creation.
        Assert.Equal(3, got);
    }

    [Fact]
    public void Singletons_keep_the_first_and_report_absence()
    {
        var game = new TestGame();
        var first = game.Add<Probe>("first");
        var second = game.Add<Probe>("second");
        Assert.Same(first, Probe.ins);
        Assert.True(second.Owner.IsDestroyed);
        first.Owner.Destroy();
        game.Frames(1);
        // Reading ins with no instance left returns null and writes the log line checked next, so
        // this read must come first.
        Assert.Null(Probe.ins);
        Assert.True(game.Log.Contains("Lỗi null  'Probe' "));
    }

    public sealed class Marker : Behaviour { }
    public sealed class Probe : Singleton<Probe> { }
}
