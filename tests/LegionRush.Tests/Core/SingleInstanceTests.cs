/*
 * Checks that Singleton lookups and the class-wide helpers answer for the engine being stepped,
 * not for the process. Game builds a TestGame with a named Manager and a Witness, whose OnFrame
 * records what those accessors return during that engine's frame. The tests compare the records
 * after stepping two games in turn, after stepping them on two threads, and after a manager, a
 * scene or a whole game is replaced.
 */
using LegionRush.Engine;
using LegionRush.Game.Core;
using LegionRush.Game.Run;

namespace LegionRush.Tests.Core;

/// <summary>Each engine keeps its own managers: games side by side in one process never share one.</summary>
public class SingleInstanceTests
{
    public sealed class Manager : Singleton<Manager> { public string Name = ""; }

    /// <summary>Notes what the class-wide accessors answer from inside its own engine's frame.</summary>
    public sealed class Witness : Behaviour
    {
        /// <summary>
        /// These hold the latest frame's readings, so a test must step a frame before it looks at
        /// them. Seen turns null once the manager is gone.
        /// </summary>
        public Manager? Seen;
        public RandomSource? Random;
        public bool MergeBlocked;
        protected internal override void OnFrame()
        {
            Seen = Manager.Current;
            Random = Util.rng;
            MergeBlocked = Controller.isBlockMergeControl;
        }
    }

    private static (TestGame game, Manager manager, Witness witness) Game(string name)
    {
        var game = new TestGame();
        var manager = game.Add<Manager>(name);
        manager.Name = name;
        return (game, manager, game.Add<Witness>());
    }

    [Fact]
    public void Two_engines_stepped_in_turn_each_see_their_own_managers_and_state()
    {
        var (a, managerA, witnessA) = Game("a");
        var (b, managerB, witnessB) = Game("b");
        Controller.isBlockMergeControl = true; // set while b is the current engine

        // Stepping a makes its engine the current one, so the witness must read false here
        // although the flag was last set to true under b.
        a.Frames(1);
        Assert.Same(managerA, witnessA.Seen);
        Assert.Same(a.Engine.Random, witnessA.Random);
        Assert.False(witnessA.MergeBlocked);
        b.Frames(1);
        Assert.Same(managerB, witnessB.Seen);
        Assert.Same(b.Engine.Random, witnessB.Random);
        Assert.True(witnessB.MergeBlocked);

        // A manager going in one game leaves the other's in place.
        managerA.Owner.Destroy();
        a.Frames(1);
        b.Frames(1);
        Assert.Null(witnessA.Seen);
        Assert.Same(managerB, witnessB.Seen);
    }

    [Fact]
    public async Task Two_engines_on_two_threads_at_once_never_share_a_manager()
    {
        // Without the meeting point one thread could finish its 50 frames before the other had
        // built a game, and nothing would overlap.
        using var bothBuilt = new Barrier(2);
        string Run(string name)
        {
            var (game, manager, witness) = Game(name);
            bothBuilt.SignalAndWait(); // both games exist before either steps
            for (int i = 0; i < 50; i++)
            {
                game.Frames(1);
                // Checks both the lookup made inside the frame and one made on this thread between
                // frames. A mismatch comes back as text, so the final comparison shows what was
                // seen.
                if (witness.Seen != manager || Manager.Current != manager) return $"{name} saw {witness.Seen?.Name ?? "nothing"}";
            }
            return name;
        }
        // LongRunning asks for a thread apiece, so neither run sits in the pool's queue while the
        // other waits at the barrier.
        var runs = new[] { Task.Factory.StartNew(() => Run("a"), TaskCreationOptions.LongRunning), Task.Factory.StartNew(() => Run("b"), TaskCreationOptions.LongRunning) };
        Assert.Equal(["a", "b"], await Task.WhenAll(runs));
    }

    [Fact]
    public void A_new_scene_drops_the_managers_of_the_old_one_and_a_new_game_drops_all()
    {
        var game = new TestGame();
        // The builder runs again on each load, so the second load makes a second manager.
        game.Engine.Scenes.Register("level", scene => game.Add<Manager>("level manager"));
        game.Engine.Scenes.LoadNow("level");
        var first = Manager.Current;
        Assert.NotNull(first);
        game.Engine.Scenes.LoadNow("level");
        Assert.NotNull(Manager.Current);
        Assert.NotSame(first, Manager.Current);

        // Even handing over the same engine starts afresh: the level's manager is no longer found.
        GameRuntime.Use(game.Engine);
        Assert.Null(Manager.Current);
    }
}
