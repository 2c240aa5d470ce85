/*
 * Plays the run phase of a level on small hand-built roads and checks what the army, gates, traps,
 * captives and steering have done after a set stretch of simulated time. Most tests lay out
 * obstacles with Piece and Gate, pass them to Run, which builds and starts a scene, then advance
 * the clock and read the player, save and controller. The untouched starting army is three
 * soldiers, and the expected counts build on that. Singletons such as Controller.Current are read
 * after the scene is built. RunLength and StepDropped are static and are called directly with
 * plain numbers.
 */
using System.Numerics;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Run;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tests.Gameplay;

public class RunTests
{
    /// <summary>
    /// At the default width of 4, centred on x 0, a piece spans x -2 to 2, so an army that doesn't
    /// steer cannot pass beside it. A narrower width with a shifted x picks out single soldiers. An
    /// unknown kind throws, so a misspelt test row fails instead of running an empty road.
    /// </summary>
    private static Obstacle Piece(string kind, float z, float x = 0f, float width = 4f) => kind switch
    {
        "Trap" => new DeadlyTrap { Position = new Vector3(x, 0.7f, z), Size = new Vector3(width, 1f, 0.6f) },
        "Fall" => new FallZone { Position = new Vector3(x, 0.1f, z), Size = new Vector3(width, 0.8f, 0.6f) },
        "Key" => new KeyPickup { Position = new Vector3(x, 0.7f, z), Size = new Vector3(width, 1f, 0.5f) },
        "Pad" => new JumpPad { Position = new Vector3(x, 0.7f, z), Size = new Vector3(width, 1f, 0.5f) },
        "Kamikaze" => new KamikazeObstacle { Position = new Vector3(x, 0.7f, z), Size = new Vector3(width, 1f, 0.5f) },
        "TNT" => new Explosive { Position = new Vector3(x, 0.7f, z), Size = new Vector3(width, 1f, 0.5f), radius = 4f },
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// A pair is two gates that each carry the other's Id. At 2.4 wide, a gate at x 0 covers -1.2
    /// to 1.2 and one at x 4 covers 2.8 to 5.2, so an unsteered army meets only the centre one.
    /// </summary>
    private static Gate Gate(string id, float x, int value, string? pair, float z = 5f) =>
        new() { Id = id, Position = new Vector3(x, 1.5f, z), Size = new Vector3(2.4f, 2.6f, 0.4f), value = value, anotherGate = pair };

    /// <summary>
    /// The scene comes back already started, so each Seconds call in a test counts from the
    /// beginning of the run.
    /// </summary>
    private static GameplayScene Run(IReadOnlyList<Obstacle> obstacles, IReadOnlyList<Captive>? captives = null, Action<Lrs>? tune = null, float length = 12f)
    {
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, obstacles, captives, length));
        scene.Start();
        return scene;
    }

    private sealed class Lrs { }

    [Fact]
    public void The_run_lasts_the_counted_length_over_the_speed_and_ends_in_the_arena()
    {
        var node = new Vector3(0, 0.2f, 0);
        Vector3[] pts = [new(0, 0.2f, 3), new(4, 0.2f, 6), new(4, 0.2f, 20)];
        // Only the way to the next-to-last point counts: 3 from the node to the first point, then
        // 5 for the 4-across, 3-along diagonal. The final stretch of 14 is left out.
        Assert.Equal(3f + 5f, Player.RunLength(node, pts), 4);

        var scene = Run([], length: 9f);  // points at z 3, 6, 9: (3 + 3) / 3 = 2 s
        Assert.Equal(2f, scene.Player.runDuration, 4);
        // Checks at 1.9 s and 2.1 s bracket the 2 s run, so both an early and a late switch to the
        // arena fail.
        scene.Seconds(1.9);
        Assert.Equal(LevelState.RunMode, scene.Lm.levelState);
        scene.Seconds(0.2);
        Assert.Equal(LevelState.ArenaMode, scene.Lm.levelState);
        Assert.All(scene.Player.baseSoldiers, s => Assert.Equal(SoldierState.Merge, s.stateE));
        Assert.Equal(3, scene.Arena.soldiersInArena.Count);
    }

    [Theory]
    [InlineData(3, -2, 6)]    // the first gate of a pair acts, the other is switched off with it
    [InlineData(0, -2, 3)]    // a 0 gate switches both off and does nothing else
    [InlineData(-2, 5, 1)]    // the outermost two leave
    [InlineData(-5, 5, 0)]    // a negative gate larger than the army takes everyone
    public void A_gate_pair_acts_once(int centreValue, int sideValue, int armyAfter)
    {
        var scene = Run([Gate("a", 0f, centreValue, "b"), Gate("b", 4f, sideValue, "a")]);
        scene.Seconds(2.2);
        Assert.Equal(armyAfter, scene.Player.baseSoldiers.Count);
        // Both gates must have lost their collider, including the one nobody touched; otherwise
        // the army could trigger the second gate later.
        var gates = scene.Lm.currentLevel!.trapParent!.Children.Select(c => c.Get<MultiGate>()).Where(g => g != null).ToList();
        Assert.All(gates, g => Assert.False(g!.col!.Enabled));
        Assert.Equal(armyAfter == 0, scene.Controller.current_popupLose?.Owner.ActiveSelf == true);
    }

    [Fact]
    public void Spiral_skips_taken_points_and_puts_the_front_soldier_on_the_crowd_centre()
    {
        var scene = Run([]);
        scene.Seconds(0.1);
        var p = scene.Player;
        int before = p.baseSoldiers.Count;
        p.SpawnSoldier(5);
        Assert.Equal(before + 5, p.baseSoldiers.Count);
        // The three starting soldiers stand on spiral points; nobody was put on top of them.
        var locals = p.baseSoldiers.Select(s => s.Owner.LocalPosition).ToList();
        // Exactly one soldier may stand on this spiral point. Two would mean that spawning ignored
        // a place already taken.
        Assert.Single(locals, l => Vector3.Distance(l, new Vector3(0.42f, 0.42f, 0f)) < 1e-3f);
        // tempSol is a marker, not necessarily a soldier's own spot: its X comes from the crowd's
        // centre and its Z from the foremost soldier.
        Assert.Equal(CameraFollow.Current!.centerpoint.X, p.tempSol!.Owner.Position.X, 4);
        Assert.Equal(p.baseSoldiers.Max(s => s.Owner.Position.Z), p.tempSol.Owner.Position.Z, 4);
    }

    [Fact]
    public void The_largest_army_stands_within_the_road_and_grows_along_it()
    {
        var scene = Run([]);
        scene.Seconds(0.1);
        var p = scene.Player;
        // Three soldiers are already there, so asking for MAX_ARMY more goes three over, and the
        // total must still stop at MAX_ARMY.
        p.SpawnSoldier(Player.MAX_ARMY);
        Assert.Equal(Player.MAX_ARMY, p.baseSoldiers.Count);
        float half = LegionRush.Game.Levels.Road.MIN_WIDTH / 2f;
        // Positions are kept half a radius inside each edge of the narrowest road; the 1e-3 only
        // absorbs rounding.
        Assert.All(p.baseSoldiers, s => Assert.InRange(s.Owner.LocalPosition.X, -half + p.radius / 2f - 1e-3f, half - p.radius / 2f + 1e-3f));
        // The rest of the square went along the road.
        float depth = p.baseSoldiers.Max(s => s.Owner.LocalPosition.Z) - p.baseSoldiers.Min(s => s.Owner.LocalPosition.Z);
        // Three half-widths is one and a half times the road's minimum width, so a crowd that
        // stayed square within the road would fail.
        Assert.True(depth > 3f * half, $"the army is {depth} deep");
    }

    [Fact]
    public void RemoveSoldier_takes_the_outermost_then_the_leftmost()
    {
        var scene = Run([]);
        var p = scene.Player;
        // The values tell the rule apart from plain distance: 2.1 goes first as the farthest out,
        // then -1.3 and -0.4 from the left. Sorting by distance alone would take 0.8 instead of
        // -0.4.
        float[] xs = [-1.3f, -0.4f, 0f, 0.8f, 2.1f];
        while (p.baseSoldiers.Count < xs.Length) p.SpawnMeleeLv1_RunMode(new Vector3(5f + p.baseSoldiers.Count, 0.42f, 5f), null);
        for (int i = 0; i < xs.Length; i++) p.baseSoldiers[i].Owner.LocalPosition = new Vector3(xs[i], 0.42f, 0f);
        var order = new List<float>();
        // Each soldier carries its starting X in its name, so the check doesn't depend on where
        // removal leaves it. Writing and parsing both use the invariant culture, because a decimal
        // comma would break the round trip.
        foreach (var s in p.baseSoldiers.ToList()) s.Owner.Name = s.Owner.LocalPosition.X.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        // Removed soldiers drop out of baseSoldiers, so this copy is needed to find them
        // afterwards.
        var all = p.baseSoldiers.ToList();
        p.RemoveSoldier(3);
        var gone = all.Where(s => s.stateE == SoldierState.DieRun).Select(s => float.Parse(s.Owner.Name, System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
        Assert.Equal(new HashSet<float> { 2.1f, -1.3f, -0.4f }, gone);
        Assert.Equal([0f, 0.8f], p.baseSoldiers.Select(s => s.Owner.LocalPosition.X));
    }

    [Theory]
    [InlineData("Trap", 0)]
    [InlineData("Pad", 3)]
    [InlineData("Key", 3)]
    public void Road_pieces_across_the_road(string kind, int armyAfter)
    {
        var scene = Run([Piece(kind, 4f)]);
        scene.Seconds(1.6);
        Assert.Equal(armyAfter, scene.Player.baseSoldiers.Count);
        if (kind == "Key")
        {
            // Three soldiers run through the key, yet it counts once and lights only the first
            // icon.
            Assert.Equal(1, scene.Save.keyCollected);
            Assert.True(scene.Controller.formMain!.obj_Keys[0]!.ActiveSelf);
            Assert.False(scene.Controller.formMain.obj_Keys[1]!.ActiveSelf);
        }
    }

    [Fact]
    public void A_jump_pad_lifts_each_soldier_and_lands_it_again()
    {
        var scene = Run([Piece("Pad", 3.5f)]);
        float top = 0f;
        // Steps one frame at a time because the peak lies somewhere inside the jump; a single
        // later sample could miss it.
        for (int i = 0; i < 60; i++) { scene.Game.Frames(1); top = MathF.Max(top, scene.Player.baseSoldiers.Max(s => s.Owner.Position.Y)); }
        Assert.True(top > 2.5f, $"highest {top}");
        scene.Seconds(1.2);
        // The resting height of 0.62 is the road's 0.2 plus the soldier's local 0.42.
        Assert.All(scene.Player.baseSoldiers, s => Assert.Equal(0.62f, s.Owner.Position.Y, 2));
    }

    [Fact]
    public void A_fall_drops_the_soldier_through_the_road_and_keeps_it_visible()
    {
        // The gap spans x 0.27 to 0.57, under the one soldier at 0.42, so the other two run past
        // it.
        var scene = Run([Piece("Fall", 4f, x: 0.42f, width: 0.3f)]);
        scene.Seconds(1.6);
        var fallen = GameplayScene.AllSoldiers(scene).Single(s => s.stateE == SoldierState.DieRun);
        Assert.True(fallen.Owner.ActiveInHierarchy);
        Assert.True(fallen.Owner.Position.Y < -5f);
        Assert.Equal(2, scene.Player.baseSoldiers.Count);
    }

    [Fact]
    public void Two_blasts_kill_each_soldier_twice_and_the_loss_counts_once()
    {
        var scene = Run([Piece("TNT", 4f)], null, null);
        scene.Seconds(1.6);
        Assert.Empty(scene.Player.baseSoldiers);
        var puffs = ObjectPooler.Current!.dictionaryPool["DieOnRoad"];
        // Taking a puff lowers the pool's count, so 6 left of 12 shows six deaths.
        Assert.Equal(12 - 6, puffs.Count);  // three soldiers, two deaths each
        scene.Seconds(0.5);
        Assert.True(scene.Controller.current_popupLose!.Owner.ActiveSelf);
        // Six deaths are still one lost run, so the counter must not follow the deaths.
        Assert.Equal(1, scene.Save.amountLoseCurrentLevel);
    }

    [Fact]
    public void The_last_soldier_thrown_at_a_kamikaze_obstacle_opens_the_lose_popup_while_it_still_flies()
    {
        // The -2 gate comes first and leaves one soldier, which makes the throw at the obstacle
        // the end of the army.
        var scene = Run([Gate("g", 0f, -2, null, z: 2f), Piece("Kamikaze", 5f)]);
        scene.Game.Host.Until(() => scene.LogHas("Linh_Cam_Tu"), 5);
        var thrower = GameplayScene.AllSoldiers(scene).Single(s => s.Owner.ActiveSelf && s.stateE == SoldierState.Run);
        // No popup at 0.28 s and an open one at 0.34 s pin its delay after the throw between those
        // two.
        scene.Seconds(0.28);
        Assert.Null(scene.Controller.current_popupLose);
        scene.Seconds(0.06);
        Assert.True(scene.Controller.current_popupLose!.Owner.ActiveSelf);
        Assert.True(thrower.Owner.ActiveSelf);   // its 0.6 s flight is not over
    }

    [Fact]
    public void A_minus_gate_lets_the_steering_go_both_ways_again()
    {
        var scene = Run([Gate("g", 0f, -1, null)]);
        var steering = Controller.Current!;
        (steering.isBlockLeft, steering.isBlockRight) = (true, true);
        scene.Seconds(2.2);
        Assert.Equal(2, scene.Player.baseSoldiers.Count);
        Assert.False(steering.isBlockLeft);
        Assert.False(steering.isBlockRight);
    }

    [Fact]
    public void A_touched_captive_joins_the_army()
    {
        var captive = new Captive { type = SoldierType.Range, level = 1, Position = new Vector3(0f, 0.62f, 5f) };
        var scene = Run([], [captive]);
        scene.Seconds(2);
        Assert.Equal(4, scene.Player.baseSoldiers.Count);
        // Single works here because the starting army holds no Range soldier.
        var joined = scene.Player.soldiers.Single(s => s.type == SoldierType.Range);
        Assert.True(joined.isCapture);
        Assert.Equal(scene.Player.containerArmy, joined.Owner.Parent);
        Assert.True(joined.obj_weapon!.ActiveSelf);
    }

    /// <summary>
    /// The second value is the losses recorded before this one: 0 and 2 ask, 1 does not. With only
    /// 2 levels won nothing is asked, even on the first loss.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(3, 2, true)]
    [InlineData(3, 1, false)]
    [InlineData(2, 0, false)]
    public void The_run_loss_asks_for_an_interstitial_from_the_third_level_on_every_other_loss(int allLevelWin, int losses, bool asked)
    {
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, [Gate("g", 0f, -9, null, z: 3f)]),
            save: s => { s.allLevelWin = allLevelWin; s.amountLoseCurrentLevel = losses; });
        scene.Start();
        scene.Game.Host.Until(() => scene.Player.baseSoldiers.Count == 0, 5);
        Assert.Equal(asked, scene.Controller.obj_BlockInput!.ActiveSelf);
        // The run's movement must be paused in every row, whether or not an interstitial was asked
        // for.
        Assert.True(scene.Player.tweener!.IsPaused);
    }

    [Theory]
    [InlineData(-1f, 0.1f, -2.0f, 1.0f, false)]  // a small left step within the edge
    [InlineData(-1f, 0.6f, -2.0f, 1.0f, true)]   // a left step past the edge is dropped whole
    [InlineData(-1f, 0.1f, -2.5f, 1.0f, true)]   // already at the left edge
    [InlineData(1f, 0.1f, -2.5f, 1.0f, false)]   // at the left edge a right swipe works
    [InlineData(1f, 0.1f, -1.0f, 2.45f, true)]   // the rightmost soldier would leave the road
    public void Steering_drops_steps_past_the_road_edge(float diffX, float stepSize, float xl, float xr, bool dropped)
    {
        // The sign of diffX gives the step its direction. From -2.0, a step of 0.1 ends at -2.1
        // and is kept, while 0.6 would end at -2.6 and is dropped, not shortened to fit.
        Assert.Equal(dropped, Controller.StepDropped(diffX, diffX * stepSize, xl, xr));
    }

    [Theory]
    [InlineData(-2.6f, true, false, false)]
    [InlineData(2.6f, false, true, false)]
    [InlineData(2.4f, false, false, true)]
    public void A_soldier_past_the_road_edge_blocks_steering_that_way_and_is_off_the_road(float across, bool left, bool right, bool onRoad)
    {
        var scene = Run([]);
        scene.Seconds(0.1);
        var frame = scene.Player._transform!;
        var s = (Soldier)scene.Player.baseSoldiers[0];
        var local = frame.InverseTransformPoint(s.Owner.Position);
        // Only the across-road X changes, in the player's own frame, so the soldier keeps its
        // height and its place along the road.
        s.Owner.Position = frame.TransformPoint(local with { X = across });
        var steering = Controller.Current!;
        (steering.isBlockLeft, steering.isBlockRight) = (false, false);
        // A thirtieth of a second lets the scene update and judge the new position before the army
        // moves far.
        scene.Seconds(1 / 30.0);
        Assert.Equal((left, right, onRoad), (steering.isBlockLeft, steering.isBlockRight, s.isOnRoad));
    }

    [Fact]
    public void Victory_queue_plays_eleven_different_celebrations_then_refills()
    {
        var scene = Run([]);
        var s = scene.Player.baseSoldiers[0];
        var fired = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            // Clearing first leaves just the new trigger set, which the Single below relies on.
            s.anim!.ResetAllTriggers();
            s.SetAnim(AnimationType.Victory);
            fired.Add(s.anim.TriggerNames.Single(s.anim.IsTriggerSet));
        }
        Assert.Equal(11, fired.Take(11).Distinct().Count());
        Assert.All(fired, f => Assert.StartsWith("Victory", f));
        // The twelfth call finds the queue of eleven used up, refills it and takes one, leaving
        // ten.
        Assert.Equal(10, scene.Player.victoryAnimID.Count);
        s.anim!.ResetAllTriggers();
        s.SetAnim(AnimationType.Lose);
        s.SetAnim(AnimationType.Idle2);
        Assert.DoesNotContain(s.anim.TriggerNames, s.anim.IsTriggerSet);
    }
}
