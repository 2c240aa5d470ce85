/*
 * Pins down when SizedCache makes, keeps and frees items keyed by size. The tests play frames: Get
 * asks for sizes and may return null, then EndFrame closes the frame and is where a missing size
 * gets made. The Cache helper records successful makes and frees in two lists, which the tests
 * read to see what happened behind the calls.
 */
using LegionRush.Desktop;

namespace LegionRush.Desktop.Tests;

public class SizedCacheTests
{
    private sealed class Made(int size) { public int Size { get; } = size; }

    /// <summary>
    /// The lists are filled by the callbacks handed to the cache, so they keep growing after this
    /// returns. With fails left null each size can be made; a size that fails yields null and is
    /// not recorded in made.
    /// </summary>
    private static (SizedCache<Made> cache, List<int> made, List<int> freed) Cache(int capacity = 4, Func<int, bool>? fails = null)
    {
        var made = new List<int>();
        var freed = new List<int>();
        var cache = new SizedCache<Made>(100, capacity, s =>
        {
            if (fails?.Invoke(s) == true) return null;
            made.Add(s);
            return new Made(s);
        }, m => freed.Add(m.Size));
        return (cache, made, freed);
    }

    [Fact]
    public void A_size_asked_for_in_steady_frames_is_made_once_and_then_given()
    {
        var (cache, made, _) = Cache();
        Assert.Null(cache.Get(26));
        cache.EndFrame();
        Assert.Null(cache.Get(26));
        // One frame's request is not enough: 26 is made at the end of the second frame in a row
        // that asks for it, and EndFrame returns the size it made.
        Assert.Equal(26, cache.EndFrame());
        Assert.Equal(26, cache.Get(26)!.Size);
        cache.EndFrame();
        cache.Get(26);
        cache.EndFrame();
        Assert.Equal(new[] { 26 }, made);
    }

    [Fact]
    public void A_size_that_changes_every_frame_makes_nothing()
    {
        var (cache, made, _) = Cache();
        for (int s = 10; s < 60; s++)
        {
            cache.Get(s);
            cache.EndFrame();
        }
        Assert.Empty(made);
    }

    [Fact]
    public void At_most_one_size_is_made_per_frame()
    {
        var (cache, made, _) = Cache(capacity: 10);
        for (int frame = 0; frame < 4; frame++)
        {
            cache.Get(20); cache.Get(30); cache.Get(40);
            cache.EndFrame();
        }
        // The first frame only notes the three sizes; the next three make one each, in the order
        // they were asked for.
        Assert.Equal(new[] { 20, 30, 40 }, made);
    }

    [Fact]
    public void Past_the_capacity_the_longest_unused_is_freed_never_one_in_use()
    {
        var (cache, _, freed) = Cache(capacity: 2);
        void Steady(params int[] sizes)
        {
            // Four frames leave room for the frame that only notes a size and for up to three
            // makes at one per frame.
            for (int f = 0; f < 4; f++) { foreach (int s in sizes) cache.Get(s); cache.EndFrame(); }
        }
        Steady(20);
        Steady(30);
        Steady(20, 40); // 30 is the one nobody uses
        Assert.Equal(new[] { 30 }, freed);
        Assert.Equal(2, cache.Count);
        Steady(20, 40, 50); // all three in use: the cache goes over rather than take one away mid-frame
        Assert.Equal(new[] { 30 }, freed);
        Steady(50);
        // With 20 and 40 no longer asked for, the overrun is worked off: three items fall back to
        // the capacity of two.
        Assert.Equal(2, cache.Count);
    }

    [Fact]
    public void A_size_that_cannot_be_made_is_not_tried_again_and_the_nearest_stands_in()
    {
        int tries = 0;
        var (cache, _, _) = Cache(fails: s => { if (s == 33) { tries++; return true; } return false; });
        for (int f = 0; f < 3; f++) { cache.Get(40); cache.EndFrame(); }
        for (int f = 0; f < 5; f++) { cache.Get(33); cache.EndFrame(); }
        Assert.Equal(1, tries);
        Assert.Equal(40, cache.Nearest(33, out int size)!.Size);
        Assert.Equal(40, size);
    }

    [Theory]
    [InlineData(30, 32)] // a larger one first: drawn smaller it stays sharp
    [InlineData(27, 24)]
    [InlineData(1, 24)]
    [InlineData(100, 32)]
    public void The_nearest_made_size_prefers_the_larger(int asked, int expected)
    {
        var (cache, _, _) = Cache();
        // Three frames per size get it made, so exactly 24 and 32 are on hand. For 27 the gaps are
        // 3 and 5, which gives 24.
        foreach (int s in new[] { 24, 32 })
            for (int f = 0; f < 3; f++) { cache.Get(s); cache.EndFrame(); }
        Assert.Equal(expected, cache.Nearest(asked, out _)!.Size);
    }
}
