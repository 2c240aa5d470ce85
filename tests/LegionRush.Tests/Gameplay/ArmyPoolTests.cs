/*
 * Checks the pool of ready-made soldiers that the player's army draws on, and the army code around
 * it. Level builds a road scene from the gates a test passes in; their values decide how many
 * soldiers and road puffs are made before the run. The tests then run the road past the gates, or
 * call the pool, SpawnSoldier and the sort directly, and compare the army list with the pool's
 * Made and Idle counts. A scene begins with three soldiers that are not from the pool, which is
 * why many of the totals are three higher than the gates alone give.
 */
using System.Numerics;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Run;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.Gameplay;

public class ArmyPoolTests
{
    /// <summary>
    /// A positive value adds soldiers and a negative one takes them. The pair is the id of the gate
    /// beside it, of which the army passes only one; null makes a lone gate.
    /// </summary>
    private static Gate Gate(string id, float x, int value, string? pair, float z) =>
        new() { Id = id, Position = new Vector3(x, 1.5f, z), Size = new Vector3(2.4f, 2.6f, 0.4f), value = value, anotherGate = pair };

    private static GameplayScene Level(params Obstacle[] obstacles) =>
        new(make: n => GameplayScene.Fixture(n, obstacles, length: 30f));

    /// <summary>
    /// Each row gives the gates, the soldiers to make ready and the losses to expect. In the third,
    /// the pair gives 5 and -2 and the lone gate 7, so 5 + 7 = 12 soldiers and 2 puffs. The last
    /// row also guards the sums against overflow, as int.MinValue has no positive int counterpart.
    /// </summary>
    public static TheoryData<Obstacle[], int, int> Sizes => new()
    {
        { [], 0, 0 },
        // Per pair the larger value of each sign; a lone gate counts alone.
        { [Gate("a", 0, 5, "b", 5), Gate("b", 3, 12, "a", 5)], 12, 0 },
        { [Gate("a", 0, 5, "b", 5), Gate("b", 3, -2, "a", 5), Gate("c", 0, 7, null, 9)], 12, 2 },
        { [Gate("a", 0, -2, "b", 5), Gate("b", 3, 5, "a", 5)], 5, 2 },
        { [Gate("a", 0, -5, "b", 5), Gate("b", 3, -2, "a", 5), Gate("c", 0, -30, null, 9)], 0, 35 },
        // Never past the army's largest size, whatever the gates say.
        { [Gate("a", 0, 400, null, 5), Gate("b", 0, 400, null, 9), Gate("c", 0, int.MaxValue, null, 12), Gate("d", 0, int.MinValue, null, 14)],
          Player.MAX_ARMY, Player.MAX_ARMY },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_pools_are_sized_from_the_level_gates(Obstacle[] obstacles, int soldiers, int puffs)
    {
        var template = GameplayScene.Fixture(1, obstacles);
        // First the bare calculation on the level template, then below the pools that a real scene
        // built from the same gates.
        Assert.Equal((soldiers, puffs), (Player.PoolSizeFor(template), Player.RedGateLossFor(template)));
        var scene = Level(obstacles);
        Assert.NotNull(scene.Player.pool);
        // Nothing has been taken yet, so the whole pool is idle.
        Assert.Equal(soldiers, scene.Player.pool!.Idle);
        // The road's puffs: the level's red gates, or the pool's own start size when that is more.
        Assert.Equal(Math.Max(puffs, 12), ObjectPooler.Current!.CopiesMade("DieOnRoad"));
    }

    [Fact]
    public void A_gate_wakes_pre_made_soldiers_and_those_a_red_gate_took_run_again_from_the_next_blue_one()
    {
        // +20, then -15, then +15 and -15 again: a steady level whose pool never has to grow.
        var scene = Level(
            Gate("a", 0, 20, null, 4), Gate("b", 0, -15, null, 9), Gate("c", 0, 15, null, 14), Gate("d", 0, -15, null, 19), Gate("e", 0, 15, null, 24));
        var player = scene.Player;
        var pool = player.pool!;
        // Only the blue gates count towards the size: 20 + 15 + 15 = 50.
        Assert.Equal(50, pool.Made);
        scene.Start();
        int made = pool.Made;
        // Collects each distinct soldier object that ever ran; one that is reused is counted once.
        var seen = new HashSet<Soldier>();
        // Past the last gate, still on the road (the arena shows no more than its 15 cells).
        for (int i = 0; i < 600 && player.Owner.Position.Z < 26f; i++)
        {
            // Short steps, so that soldiers who run only between two gates are seen as well.
            scene.Seconds(0.02);
            foreach (var s in player.baseSoldiers) if (s is Soldier soldier) seen.Add(soldier);
        }
        Assert.Equal(LevelState.RunMode, scene.Lm.levelState);
        Assert.Equal(made, pool.Made);
        // The three starters and the five gates in turn: 3 + 20 - 15 + 15 - 15 + 15 = 23.
        Assert.Equal(3 + 20 - 15 + 15 - 15 + 15, player.baseSoldiers.Count);
        // The red gates' soldiers came back and ran again (the three starters, not the pool's, stay gone):
        // without reuse 53 distinct soldiers would have run.
        Assert.True(seen.Count <= 3 + 20 + 3, $"{seen.Count} distinct soldiers ran");
        Assert.True(pool.Idle >= 15, "pre-made soldiers were left over");
        Assert.All(player.baseSoldiers, s => Assert.True(s.isAlive && s.Owner.ActiveInHierarchy));
    }

    /// <summary>
    /// Puts a soldier through a fall, gives it back to the pool and takes it out again; state,
    /// physics and parent must all be those of a fresh runner.
    /// </summary>
    [Fact]
    public void A_soldier_back_from_the_road_runs_like_a_new_one()
    {
        var scene = Level(Gate("a", 0, 4, null, 20));
        var player = scene.Player;
        scene.Start();
        scene.Seconds(0.1);
        var s = (Soldier)player.baseSoldiers[0];
        // A fall leaves it dynamic, a trigger and turned; the pool must undo all of that.
        s.dieType = SoldierDieType.Fall;
        s.SwitchState(s.dieRunState);
        s.Owner.EulerAngles = new Vector3(30, 40, 0);
        // The soldier is switched off before it is returned, so Take has to switch it on again.
        s.Owner.SetActive(false);
        Assert.True(player.pool!.Return(s));
        // A soldier held twice by the pool could be handed out to two places, so a repeated return
        // is refused.
        Assert.False(player.pool.Return(s)); // only once
        var again = player.pool.Take(player.containerArmy!, new Vector3(0.42f, 0.42f, 0.84f));
        // The soldier returned last comes out first, even though the gate's four ready-made ones
        // are in the pool too.
        Assert.Same(s, again);
        scene.Seconds(0.1);
        Assert.Equal(SoldierState.Run, s.stateE);
        Assert.True(s.rb!.IsKinematic);
        Assert.False(s.col!.IsTrigger);
        Assert.True(s.Owner.ActiveInHierarchy);
        Assert.Same(player.containerArmy, s.Owner.Parent);
        Assert.Equal(SoldierFactory.PLAYER_GROUP, s.rb.CollisionGroup);
    }

    /// <summary>
    /// The cases are a sum just past the limit, an amount that would overflow when added to the
    /// army, and a negative and a zero amount, which both change nothing.
    /// </summary>
    [Theory]
    [InlineData(497, 50, Player.MAX_ARMY)]
    [InlineData(10, int.MaxValue, Player.MAX_ARMY)]
    [InlineData(10, -4, 10)]
    [InlineData(10, 0, 10)]
    public void SpawnSoldier_never_takes_the_army_past_its_largest_size(int army, int amount, int expected)
    {
        var scene = Level();
        var p = scene.Player;
        scene.Start();
        scene.Seconds(0.1);
        // A plain block on the formation grid, away from the spiral's first points.
        int side = 30;
        // Here i counts only the soldiers added, not the starters. Each row holds 30, from column
        // -15 to 14, and the rows begin one step of 0.42 away from the centre.
        for (int i = 0; p.baseSoldiers.Count < army; i++)
            p.SpawnMeleeLv1_RunMode(new Vector3((i % side - side / 2) * 0.42f, 0.42f, (i / side + 1) * 0.42f), null);
        p.SpawnSoldier(amount);
        Assert.Equal(expected, p.baseSoldiers.Count);
        // The label is checked only when soldiers were asked for, and it must show the capped
        // size, not the sum.
        if (amount > 0) Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), p.txt_Count!.Text);
    }

    /// <summary>
    /// The x values are given in army order. Repeated values matter most: soldiers with the same x
    /// must keep the order they had before the sort.
    /// </summary>
    public static TheoryData<string, float[]> Orders => new()
    {
        { "sorted but for one", [-2f, -1f, 0.5f, 0f, 1f, 2f, 3f] },
        { "reversed", [3f, 2f, 1f, 0f, -1f, -2f, -3f, -4f, -5f, -6f, -7f, -8f] },
        { "ties everywhere", [1f, 0f, 1f, 0f, 1f, 0f, -1f, 1f, -1f, 0f, 0f, 1f, -1f, 1f] },
        { "nearly sorted with ties", [-1f, -1f, 0f, 0f, 0f, 1f, 1f, 0f, 2f, 2f] },
        // Long and far from sorted, so the full sort runs, with every key twice.
        { "reversed in pairs", Enumerable.Range(0, 60).Select(i => (float)((59 - i) / 2)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_army_sort_orders_by_local_x_and_keeps_the_order_of_equals(string what, float[] xs)
    {
        var scene = Level();
        var p = scene.Player;
        while (p.baseSoldiers.Count < xs.Length) p.SpawnMeleeLv1_RunMode(new Vector3(5f + p.baseSoldiers.Count, 0.42f, 5f), null);
        // A copy in the order before sorting; SortBaseSoldiersX reorders the player's list in
        // place.
        var before = p.baseSoldiers.ToList();
        for (int i = 0; i < xs.Length; i++) before[i].Owner.LocalPosition = new Vector3(xs[i], 0.42f, i);
        p.SortBaseSoldiersX();
        var expected = before.OrderBy(s => s.Owner.LocalPosition.X).ToList(); // LINQ's order is stable
        // Compares the soldiers themselves and not their x values, so two equals that changed
        // places make it fail.
        Assert.True(expected.SequenceEqual(p.baseSoldiers), what);
    }

    [Fact]
    public void Soldiers_of_a_type_share_one_animation_table_and_play_it_apart()
    {
        var scene = Level(Gate("a", 0, 6, null, 20));
        scene.Start();
        scene.Seconds(0.1);
        var army = scene.Player.baseSoldiers;
        // The table is one shared object per type, while the clip being played belongs to each
        // soldier, as the attack of a single one shows below.
        Assert.All(army, s => Assert.Same(SoldierAnimations.For(SoldierType.Melee), s.anim!.Table));
        Assert.NotSame(SoldierAnimations.For(SoldierType.Melee), SoldierAnimations.For(SoldierType.Range));
        army[0].SetAnim(AnimationType.Attack);
        scene.Seconds(0.1);
        Assert.Equal("Attack", army[0].anim!.CurrentClip);
        Assert.StartsWith("Run", army[1].anim!.CurrentClip);
    }

    /// <summary>
    /// Looks at the scene before the run starts: apart from the pool being filled, the army must be
    /// as if nothing had been tried out.
    /// </summary>
    [Fact]
    public void The_loading_rehearsal_leaves_no_trace_in_the_army_the_pool_or_the_world()
    {
        var scene = Level(Gate("a", 0, 60, null, 8));
        var player = scene.Player;
        // Idle and Made both equal the gate's 60, so no soldier was left outside the pool or made
        // in addition.
        Assert.Equal(60, player.pool!.Idle);
        Assert.Equal(60, player.pool.Made);
        Assert.Equal(3, player.baseSoldiers.Count);
        Assert.All(player.baseSoldiers, s => Assert.Equal(0.42f, s.Owner.LocalPosition.Y, 3));
        var holder = player.Owner.Find("SoldierPool")!;
        Assert.Equal(60, holder.ChildCount);
        // The holder is inactive, which keeps the soldiers under it inactive in the hierarchy.
        Assert.False(holder.ActiveInHierarchy);
        Assert.All(holder.Children, c => Assert.False(c.ActiveInHierarchy));
        var found = new List<LegionRush.Engine.Physics.Volume>();
        // Searches a sphere of radius 60 that lies 1000 below the army, where no collision volume
        // may be left behind.
        Assert.Equal(0, scene.Engine.Physics.OverlapSphere(player.containerArmy!.Position + new Vector3(0, -1000f, 0), 60f, LegionRush.Engine.Physics.LayerMask.All, found));
        scene.Start();
        scene.Seconds(2.5);
        // The gate's 60 join the 3 starters, and all of them must be running, so a soldier woken
        // from the pool carries no leftover state.
        Assert.Equal(63, player.baseSoldiers.Count);
        Assert.All(player.baseSoldiers, s => Assert.Equal(SoldierState.Run, s.stateE));
    }
}
