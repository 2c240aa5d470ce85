/*
 * Exercises ObjectPooler, which keeps a queue of switched-off copies for each tag and hands them
 * out with SpawnFromPool. The tests build their pools through Pooler and Entry, then move time
 * forward with Frames or Seconds on the TestGame. A copy goes back to its queue either when its
 * spawn time runs out or through ReturnToPool, and the tests check that it never waits there
 * twice. CopiesMade against the queue's Count tells how many copies are still out.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core.Pool;

namespace LegionRush.Tests.Core;

/// <summary>
/// xUnit runs the classes of one collection one after another, so no other member of this
/// collection runs during the two allocation measurements below.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class ObjectPoolerTests
{
    private static (TestGame game, ObjectPooler pooler) Pooler(params (string tag, int size)[] entries)
    {
        var game = new TestGame();
        var obj = game.Engine.CreateObject("ObjectPooler");
        // Kept off while the list is filled: the copies are made from pooler.pools when the object
        // is switched on, so an entry added to the list after that would come too late. AddPool is
        // the way to add one later.
        obj.SetActive(false);
        var pooler = obj.AddBehaviour<ObjectPooler>();
        foreach (var (tag, size) in entries) pooler.pools.Add(Entry(tag, size));
        obj.SetActive(true);
        return (game, pooler);
    }

    /// <summary>
    /// The prefab is a factory run for each copy, so every copy is a separate object that carries
    /// the tag as its name and its own FxOnSpawn.
    /// </summary>
    private static Pool Entry(string tag, int size) => new()
    {
        tag = tag, size = size,
        prefab = e =>
        {
            var o = e.CreateObject(tag);
            o.AddBehaviour<FxOnSpawn>();
            return o;
        },
    };

    [Fact]
    public void Copies_are_made_at_creation_and_an_empty_queue_grows_by_one_copy_for_each_spawn_that_finds_it_empty()
    {
        // With two copies and three spawns, the first two empty the queue and the third makes one
        // more, so CopiesMade ends at 2 + 1 = 3.
        var (_, pooler) = Pooler(("Merge", 2), ("Hit_1", 1));
        Assert.Equal(2, pooler.dictionaryPool["Merge"].Count);
        Assert.All(pooler.dictionaryPool["Merge"], o => Assert.False(o.ActiveSelf));
        var spawned = new List<SceneObject>();
        for (int i = 0; i < 3; i++) spawned.Add(pooler.SpawnFromPool("Merge", new Vector3(i, 0.3f, 0), Vector3.Zero, 0f)!);
        // Spawned with no time, none comes back: the third found the queue empty and made one more.
        Assert.Equal(3, spawned.Distinct().Count());
        Assert.Equal(3, pooler.CopiesMade("Merge"));
        Assert.Empty(pooler.dictionaryPool["Merge"]);
        Assert.All(spawned, o => Assert.True(o.ActiveSelf));
        Assert.Equal(new Vector3(2, 0.3f, 0), spawned[2].Position);
        // Queues grow separately: the extra Merge copy leaves the count for Hit_1 where it was.
        Assert.Equal(1, pooler.CopiesMade("Hit_1"));
    }

    [Fact]
    public void A_timed_spawn_goes_back_to_its_queue_switched_off_when_its_time_is_up_and_is_handed_out_again()
    {
        var (game, pooler) = Pooler(("Range_Lv1", 1));
        var shot = pooler.SpawnFromPool("Range_Lv1", Vector3.Zero, new Vector3(0, 90, 0), 0.4f)!;
        Assert.Equal(90f, shot.EulerAngles.Y, 3);
        // The two waits lie on either side of the 0.4 s flight: at 0.38 s the shot is still out,
        // and at 0.42 s it is back in its queue.
        game.Seconds(0.38);
        Assert.True(shot.ActiveSelf);
        Assert.Empty(pooler.dictionaryPool["Range_Lv1"]);
        game.Seconds(0.04);
        Assert.False(shot.ActiveSelf);
        Assert.Same(shot, Assert.Single(pooler.dictionaryPool["Range_Lv1"]));
        // The same instance with CopiesMade still at 1 proves that the copy was used again and not
        // replaced.
        Assert.Same(shot, pooler.SpawnFromPool("Range_Lv1", Vector3.One, Vector3.Zero, 0.4f));
        Assert.Equal(1, pooler.CopiesMade("Range_Lv1"));
    }

    [Fact]
    public void A_shot_switched_off_before_its_time_never_returns()
    {
        var (game, pooler) = Pooler(("Range_Lv1", 1));
        var shot = pooler.SpawnFromPool("Range_Lv1", Vector3.Zero, Vector3.Zero, 0.4f)!;
        game.Seconds(0.1);
        // Switching off cancels the pending return. At 0.1 + 0.5 = 0.6 s the 0.4 s mark is well
        // past, yet the queue is still empty, so a copy switched off by hand is lost to its pool
        // unless ReturnToPool is called.
        shot.SetActive(false);
        shot.SetActive(true); // back on by other hands: the cancelled return stays cancelled
        game.Seconds(0.5);
        Assert.True(shot.ActiveSelf);
        Assert.Empty(pooler.dictionaryPool["Range_Lv1"]);
    }

    [Fact]
    [Trait("Category", "Allocation")]
    public void A_steady_battle_of_timed_shots_never_grows_its_pool_and_allocates_nothing()
    {
        var (game, pooler) = Pooler(("Range_Lv2", 2));
        // Two soldiers each shoot every 0.5 s, flights of 0.4 s: two copies are always enough.
        void Volley() { for (int i = 0; i < 2; i++) pooler.SpawnFromPool("Range_Lv2", new Vector3(i, 1, 0), Vector3.Zero, 0.4f); }
        // Five rounds of warm-up let one-time allocations happen before the counter is first read.
        // Each round lasts 0.5 s, longer than the 0.4 s flight, so both shots are back before the
        // next volley.
        for (int i = 0; i < 5; i++) { Volley(); game.Seconds(0.5); }
        // The counter covers this thread alone, so work on other threads cannot disturb the zero
        // expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) { Volley(); game.Seconds(0.5); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2, pooler.CopiesMade("Range_Lv2"));
        Assert.Equal(2, pooler.dictionaryPool["Range_Lv2"].Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_copy_returned_by_hand_is_switched_off_and_waits_in_its_queue_once()
    {
        var (game, pooler) = Pooler(("Hit_1", 1), ("Range_Lv1", 1));
        var spark = pooler.SpawnFromPool("Hit_1", Vector3.One, Vector3.Zero, 0f)!;
        Assert.True(pooler.ReturnToPool(spark));
        Assert.False(spark.ActiveSelf);
        Assert.False(pooler.ReturnToPool(spark)); // already waiting
        Assert.Same(spark, Assert.Single(pooler.dictionaryPool["Hit_1"]));
        // An object that came from no pool is refused with false, not with an exception.
        Assert.False(pooler.ReturnToPool(game.Engine.CreateObject("stranger")));

        // A timed copy taken back early: its own return is cancelled, so it does not come back a second time.
        var shot = pooler.SpawnFromPool("Range_Lv1", Vector3.Zero, Vector3.Zero, 0.4f)!;
        // The waits add up to 0.6 s, past the shot's own 0.4 s. A return left pending would have
        // queued the shot twice, and two later spawns would then share one object.
        game.Seconds(0.1);
        Assert.True(pooler.ReturnToPool(shot));
        game.Seconds(0.5);
        Assert.Same(shot, Assert.Single(pooler.dictionaryPool["Range_Lv1"]));
        Assert.Same(shot, pooler.SpawnFromPool("Range_Lv1", Vector3.Zero, Vector3.Zero, 0.4f));
        Assert.Equal(1, pooler.CopiesMade("Range_Lv1"));
    }

    [Fact]
    [Trait("Category", "Allocation")]
    public void Sparks_handed_out_with_no_time_and_returned_by_hand_allocate_nothing_in_a_steady_state()
    {
        var (game, pooler) = Pooler(("Hit_2", 3));
        // Made once, outside Cycle, so that the measured rounds do not allocate an array of their
        // own.
        var out3 = new SceneObject?[3];
        void Cycle()
        {
            for (int i = 0; i < 3; i++) out3[i] = pooler.SpawnFromPool("Hit_2", new Vector3(i, 1, 0), Vector3.Zero, 0f);
            // A spawn time of 0 means no return by itself, so all three sparks are still out after
            // the wait and each needs ReturnToPool.
            game.Seconds(0.3);
            for (int i = 0; i < 3; i++) pooler.ReturnToPool(out3[i]!);
        }
        for (int i = 0; i < 5; i++) Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++) Cycle();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(3, pooler.CopiesMade("Hit_2"));
        Assert.Equal(3, pooler.dictionaryPool["Hit_2"].Count);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void An_unknown_tag_logs_the_tag_run_into_not_excist_and_gives_nothing()
    {
        var (game, pooler) = Pooler(("Merge", 1));
        Assert.Null(pooler.SpawnFromPool("Fx", Vector3.Zero, Vector3.Zero, 0f));
        // The logged text is the tag followed directly by the message, with no space between them,
        // and the test holds it to exactly that.
        Assert.True(game.Log.Contains("Fxnot excist !"));
    }

    [Fact]
    public void A_destroyed_copy_is_dropped_and_the_spawn_gives_nothing()
    {
        var (game, pooler) = Pooler(("Merge", 2));
        pooler.dictionaryPool["Merge"].Peek().Destroy();
        // One frame lets the destruction take effect. The spawn then takes the dead copy off the
        // queue and returns null without trying the next one, so callers must be ready for null.
        // One copy is left, and the second spawn gets it.
        game.Frames(1);
        Assert.Null(pooler.SpawnFromPool("Merge", Vector3.Zero, Vector3.Zero, 0f));
        Assert.Single(pooler.dictionaryPool["Merge"]);
        Assert.NotNull(pooler.SpawnFromPool("Merge", Vector3.Zero, Vector3.Zero, 0f));
    }

    [Fact]
    public void Entries_added_later_get_their_copies_at_once_and_a_repeated_tag_shares_one_queue()
    {
        var (game, pooler) = Pooler(("Merge", 1));
        pooler.AddPool(Entry("Hit_2", 3));
        Assert.Equal(3, pooler.dictionaryPool["Hit_2"].Count);
        // The repeated tag is logged but still honoured: its 2 copies join the 1 already there,
        // which makes 3 in a single queue.
        pooler.AddPool(Entry("Merge", 2));
        Assert.True(game.Log.Contains("'Merge' is listed twice"));
        Assert.Equal(3, pooler.dictionaryPool["Merge"].Count);
    }

    [Fact]
    public void Prewarming_fills_a_queue_up_to_a_count_and_ignores_tags_without_a_pool()
    {
        var (_, pooler) = Pooler(("DieOnRoad", 2));
        // The number is a target and not an addition: from 2 copies to 5 makes three more, and
        // asking for 3 afterwards changes nothing.
        pooler.Prewarm("DieOnRoad", 5);
        Assert.Equal(5, pooler.dictionaryPool["DieOnRoad"].Count);
        pooler.Prewarm("DieOnRoad", 3);
        Assert.Equal(5, pooler.CopiesMade("DieOnRoad"));
        pooler.Prewarm("Fx", 4);
        Assert.False(pooler.dictionaryPool.ContainsKey("Fx"));
    }
}
