using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Arena.Battle;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Levels;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Battle;
using LegionRush.Game.Soldiers.States;

namespace LegionRush.Tests.Gameplay;

[Trait("Category", "Allocation")]
[Collection(AllocationMeasurements.Name)]
public class BattleTests
{
    // ---------- fixtures ----------

    /// <summary>The fixture level with these enemies (positions in the arena's frame) and these player soldiers on the grid, a frame before the fight.</summary>
    private static GameplayScene Battle(EnemySoldier[] enemies, params (SoldierType type, int level, int x, int y)[] players)
    {
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, enemies: enemies));
        scene.Game.Frames(2);
        foreach (var (type, level, x, y) in players)
            scene.Arena.SpawnSoldierToTheArena(type, level, scene.Arena.AnchorPosition(x, y), x, y, false);
        // Their first frame puts them in the Normal state; the fight starts after it.
        scene.Game.Frames(1);
        return scene;
    }

    private static EnemySoldier Enemy(SoldierType type, int level, float x, float z) => new() { type = type, level = level, Position = new Vector3(x, 0, z) };

    private static int VictoryLogs(GameplayScene scene) => scene.Game.Log.Entries.Count(e => e.Message == "VictoryState");

    // ---------- nearest opponent ----------

    public static TheoryData<float[], bool[], int> NearestCases => new()
    {
        { new[] { 3f, 2f, 4f }, new[] { true, true, true }, 1 },          // the nearest
        { new[] { 2f, 3f, 2f }, new[] { true, true, true }, 2 },          // a tie goes to the later one
        { new[] { 2f, 3f, 2f }, new[] { true, true, false }, 0 },         // the dead are passed over
        { new[] { 316f }, new[] { true }, 0 },                            // 316² = 99856 is within the bound
        { new[] { 317f, 400f }, new[] { true, true }, -1 },               // 317² = 100489 is past it
        { new[] { 1f }, new[] { false }, -1 },                            // nobody alive
        { System.Array.Empty<float>(), System.Array.Empty<bool>(), -1 },  // nobody at all
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void The_nearest_living_opponent_is_chosen_with_ties_to_the_later_and_nothing_past_the_bound(float[] distances, bool[] alive, int expected)
    {
        var game = new TestGame();
        var me = game.Add<SoldierBase>("me");
        var list = new List<SoldierBase>();
        for (int i = 0; i < distances.Length; i++)
        {
            var o = game.Engine.CreateObject("o" + i).AddBehaviour<SoldierBase>();
            // Round the four points of the compass, so only the distance decides and equal ones are exactly equal.
            var dir = (i % 4) switch { 0 => Vector3.UnitX, 1 => Vector3.UnitZ, 2 => -Vector3.UnitX, _ => -Vector3.UnitZ };
            o.Owner.Position = dir * distances[i];
            o.isAlive = alive[i];
            list.Add(o);
        }
        var found = me.fightState.FindNearestOpponent(me, list);
        Assert.Same(expected < 0 ? null : list[expected], found);
    }

    [Theory]
    [InlineData(1, 60, 6f, true)]      // a tight crowd on whole-number spots: many equal distances
    [InlineData(2, 300, 40f, true)]    // a wide battle
    [InlineData(3, 40, 900f, true)]    // some past the bound from anywhere
    [InlineData(7, 400, 30f, false)]   // a dense press anywhere inside the cells: the search stops as early as it may
    public void The_grid_finds_the_same_opponent_as_the_walk_down_the_list(int seed, int count, float spread, bool wholeSpots)
    {
        var game = new TestGame();
        var rng = new Random(seed);
        float Round(float v) => wholeSpots ? MathF.Round(v) : v;
        var side = new List<SoldierBase>();
        for (int i = 0; i < count; i++)
        {
            var o = game.Engine.CreateObject("o" + i).AddBehaviour<SoldierBase>();
            o.Owner.Position = new Vector3(Round((float)(rng.NextDouble() - 0.5) * spread), 0.42f, Round((float)(rng.NextDouble() - 0.5) * spread));
            o.isAlive = rng.Next(5) != 0;
            side.Add(o);
        }
        var field = Battlefield.For(game.Engine);
        var me = game.Add<SoldierBase>("me");
        for (int q = 0; q < 400; q++)
        {
            me.Owner.Position = new Vector3(Round((float)(rng.NextDouble() - 0.5) * spread * 1.5f), 0.42f, Round((float)(rng.NextDouble() - 0.5) * spread * 1.5f));
            Assert.Same(SoldierBase_FightState.FindNearestByList(me, side), field.Nearest(side, me.Owner.Position, SoldierBase_FightState.FAR_SQUARED));
            if (q % 50 == 0) game.Frames(1); // a new frame builds the grid again
            if (q % 50 == 25) side[rng.Next(count)].isAlive = false; // a death in the middle of a frame
        }
    }

    [Theory]
    [InlineData(4, 12, 12, 8f)]    // small sides: the list walk
    [InlineData(5, 80, 60, 14f)]   // large sides: the grid
    [InlineData(6, 40, 40, 3f)]    // packed on whole-number spots: ties everywhere
    public void The_kept_answer_stays_the_walk_down_the_list_while_everyone_moves_dies_and_stands_again(int seed, int fighters, int opponents, float spread)
    {
        var game = new TestGame();
        var rng = new Random(seed);
        var field = Battlefield.For(game.Engine);
        List<SoldierBase> Side(int n, string name)
        {
            var list = new List<SoldierBase>();
            for (int i = 0; i < n; i++)
            {
                var o = game.Engine.CreateObject(name + i).AddBehaviour<SoldierBase>();
                o.Owner.Position = new Vector3(MathF.Round((float)(rng.NextDouble() - 0.5) * spread), 0.42f, MathF.Round((float)(rng.NextDouble() - 0.5) * spread));
                list.Add(o);
            }
            return list;
        }
        var mine = Side(fighters, "f");
        var theirs = Side(opponents, "o");
        var memos = new NearestMemo[fighters];
        for (int frame = 0; frame < 240; frame++)
        {
            for (int i = 0; i < fighters; i++)
            {
                var f = mine[i];
                Assert.Same(SoldierBase_FightState.FindNearestByList(f, theirs), field.NearestKept(f, theirs, SoldierBase_FightState.FAR_SQUARED, ref memos[i]));
            }
            game.Frames(1);
            // Everyone takes a short step, now and then one a long jump, and some land on whole-number spots.
            var jumper = frame % 20 == 10 ? mine.Concat(theirs).ElementAt(rng.Next(fighters + opponents)) : null;
            foreach (var o in mine.Concat(theirs))
            {
                double roll = rng.NextDouble();
                var step = new Vector3((float)(rng.NextDouble() - 0.5), 0f, (float)(rng.NextDouble() - 0.5)) * (o == jumper ? 6f : 0.06f);
                var p = o.Owner.Position + step;
                if (roll > 0.97) p = new Vector3(MathF.Round(p.X), p.Y, MathF.Round(p.Z));
                o.Owner.Position = p;
            }
            if (frame % 7 == 3) theirs[rng.Next(opponents)].isAlive = false;                        // a death
            if (frame % 29 == 11) theirs[rng.Next(opponents)].isAlive = true;                       // one stands again
            if (frame == 150) theirs.Add(game.Engine.CreateObject("late").AddBehaviour<SoldierBase>()); // one joins at the origin
        }
    }

    [Fact]
    public void In_a_real_battle_every_fighter_targets_the_nearest_living_opponent_of_that_frame()
    {
        var enemies = new List<EnemySoldier>();
        for (int i = 0; i < 30; i++) enemies.Add(Enemy(i % 3 == 2 ? SoldierType.Range : SoldierType.Melee, 1, (i % 6 - 2.5f) * 1.1f, 5f + (i / 6) * 1.1f));
        var players = new List<(SoldierType, int, int, int)>();
        for (int x = 0; x < 5; x++) for (int y = 0; y < 3; y++) players.Add(((x + y) % 3 == 2 ? SoldierType.Range : SoldierType.Melee, 1, x, y));
        var scene = Battle(enemies.ToArray(), players.ToArray());
        var arena = scene.Arena;
        foreach (var s in arena.soldiersInArena.Concat(arena.enemyInArena)) s.health = int.MaxValue / 2;
        arena.StartBattle();
        // Looks after every fighter's own turn in the same frame, before anyone has moved on.
        var check = scene.Engine.CreateObject("check").AddBehaviour<TargetCheck>();
        check.Arena = arena;
        scene.Game.Frames(400);
        Assert.True(check.Checked > 400 * 40, $"{check.Checked} targets checked");
        Assert.Equal(0, check.Wrong);
        // Far fewer searches than answers: most frames keep the last one.
        long searches = Battlefield.Current(scene.Engine)!.NearestSearches;
        Assert.True(searches < check.Checked / 2, $"{searches} searches for {check.Checked} answers");
        Assert.Contains(arena.soldiersInArena, s => s.Owner.Position.Z > arena.AnchorPosition(0, 2).Z + 1f); // the melee went forward
    }

    [Fact]
    public void A_soldier_sent_to_fight_before_the_fight_button_gets_its_battle_from_the_arena_and_none_without_one()
    {
        var scene = Battle([Enemy(SoldierType.Melee, 1, 0f, 5f)], (SoldierType.Melee, 1, 2, 2));
        Assert.Null(Battlefield.Current(scene.Engine));
        var s = scene.Arena.soldiersInArena[0];
        s.SwitchState(s.fightState);
        Assert.NotNull(Battlefield.Current(scene.Engine));
        scene.Game.Frames(1);
        Assert.Same(scene.Arena.enemyInArena[0], s.targetAttack);

        // No arena to ask: no battle is made, and the fighter simply has nobody to fight.
        var game = new TestGame();
        var lone = game.Add<SoldierBase>("lone");
        Assert.Null(IBattle.Of(game.Engine));
        Assert.Null(Battlefield.Current(game.Engine));
    }

    // Eighteen enemies of both types and two levels against a full grid of the same mix: enough blows,
    // shots and deaths in 900 frames for two ways of playing it to part if they differ anywhere.
    private static GameplayScene MixedBattle()
    {
        var enemies = new List<EnemySoldier>();
        for (int i = 0; i < 18; i++) enemies.Add(Enemy(i % 3 == 2 ? SoldierType.Range : SoldierType.Melee, 1 + i % 2, (i % 6 - 2.5f) * 1.1f, 5f + (i / 6) * 1.1f));
        var players = new List<(SoldierType, int, int, int)>();
        for (int x = 0; x < 5; x++) for (int y = 0; y < 3; y++) players.Add(((x + y) % 3 == 2 ? SoldierType.Range : SoldierType.Melee, 1 + (x + y) % 2, x, y));
        return Battle(enemies.ToArray(), players.ToArray());
    }

    [Fact]
    public void A_battle_that_is_not_drawn_plays_out_exactly_as_one_that_is()
    {
        static string State(GameplayScene scene)
        {
            var a = scene.Arena;
            var sb = new System.Text.StringBuilder();
            foreach (var s in a.soldiersInArena.Concat(a.enemyInArena))
            {
                var p = s.Owner.Position;
                var r = s.Owner.Rotation;
                int target = s.targetAttack == null ? -1 : (s.isEnemy ? a.soldiersInArena : a.enemyInArena).IndexOf(s.targetAttack);
                sb.Append(System.FormattableString.Invariant($"{p.X:R},{p.Y:R},{p.Z:R},{r.Y:R},{r.W:R},{s.health},{s.isAlive},{s.stateE},{target},{s.currentTimeAttack:R};"));
            }
            return sb.Append(Battlefield.Current(scene.Engine)!.FlightCount).ToString();
        }
        // One after the other: each game's managers are those of the engine running now.
        List<string> Play(bool draw, out GameplayScene scene)
        {
            scene = MixedBattle();
            scene.Engine.View.Drawn = draw;
            scene.Arena.StartBattle();
            var states = new List<string>();
            for (int frame = 0; frame < 900; frame++)
            {
                scene.Game.Frames(1);
                states.Add(State(scene));
            }
            return states;
        }
        var drawnStates = Play(true, out var drawn);
        int deaths = drawn.Arena.soldiersInArena.Concat(drawn.Arena.enemyInArena).Count(s => !s.isAlive);
        var blindStates = Play(false, out var blind);
        for (int frame = 0; frame < drawnStates.Count; frame++)
            Assert.True(drawnStates[frame] == blindStates[frame], $"the two battles part at frame {frame}");
        Assert.True(deaths > 10, $"{deaths} fell");
        // The looks were left alone: no bar turned, no pose kept up.
        var someone = blind.Arena.soldiersInArena[0];
        Assert.False(someone.Owner.Get<SoldierBody>()!.Enabled);
        Assert.True(drawn.Arena.soldiersInArena[0].Owner.Get<SoldierBody>()!.Enabled);
    }

    [Fact]
    public void A_battle_drawn_on_every_third_step_plays_and_looks_as_one_drawn_on_every_step()
    {
        // A window that is behind draws once after several steps; the steps it does not draw skip the looks.
        // The soldiers as drawn: every part's place, turn, size and colour (poses, weapons, bars). Sparks
        // start where a soldier's body is at the step of the blow, a pose a non-drawn step leaves standing,
        // so only the soldiers are compared; the sparks' own flight is checked on its own.
        static string Picture(GameplayScene scene)
        {
            var sb = new System.Text.StringBuilder();
            var list = scene.Engine.Renderables;
            for (int i = 0; i < list.Count; i++)
            {
                var r = list[i];
                if (!r.IsActiveAndEnabled || !OnASoldier(r.Owner)) continue;
                var p = r.Owner.Position;
                var q = r.Owner.Rotation;
                var k = r.Owner.LossyScale;
                sb.Append(System.FormattableString.Invariant($"{r.Owner.Name}:{p.X:R},{p.Y:R},{p.Z:R},{q.X:R},{q.Y:R},{q.Z:R},{q.W:R},{k.X:R},{r.Size.X:R},{r.Color.A:R};"));
            }
            return sb.ToString();
        }
        (List<string> States, List<string> Pictures, int Deaths) Play(int drawEvery)
        {
            var scene = MixedBattle();
            // A soldier's sway starts at a point taken from its identity; both battles take the same ones.
            var bodies = new List<SoldierBody>();
            for (int i = 0; i < scene.Engine.Renderables.Count; i++)
                for (var o = scene.Engine.Renderables[i].Owner; o != null; o = o.Parent)
                    if (o.Get<SoldierBody>() is { } b && !bodies.Contains(b)) bodies.Add(b);
            for (int i = 0; i < bodies.Count; i++) bodies[i].phase = i / (float)bodies.Count;
            scene.Arena.StartBattle();
            var states = new List<string>();
            var pictures = new List<string>();
            for (int frame = 0; frame < 900; frame++)
            {
                bool drawn = frame % drawEvery == drawEvery - 1;
                scene.Engine.View.StepDrawn = drawn;
                scene.Game.Frames(1);
                var a = scene.Arena;
                var sb = new System.Text.StringBuilder();
                foreach (var s in a.soldiersInArena.Concat(a.enemyInArena))
                {
                    var p = s.Owner.Position;
                    sb.Append(System.FormattableString.Invariant($"{p.X:R},{p.Z:R},{s.Owner.Rotation.Y:R},{s.health},{s.stateE},{s.currentTimeAttack:R};"));
                }
                states.Add(sb.Append(Battlefield.Current(scene.Engine)!.FlightCount).ToString());
                if (frame % 3 == 2) pictures.Add(Picture(scene));
            }
            scene.Engine.View.StepDrawn = true;
            int deaths = scene.Arena.soldiersInArena.Concat(scene.Arena.enemyInArena).Count(s => !s.isAlive);
            return (states, pictures, deaths);
        }
        var every = Play(1);
        var third = Play(3);
        for (int frame = 0; frame < every.States.Count; frame++)
            Assert.True(every.States[frame] == third.States[frame], $"the two battles part at frame {frame}");
        for (int i = 0; i < every.Pictures.Count; i++)
            Assert.True(every.Pictures[i] == third.Pictures[i], $"the two pictures differ at drawn frame {i * 3 + 2}: {FirstDifference(every.Pictures[i], third.Pictures[i])}");
        Assert.True(every.Deaths > 10, $"{every.Deaths} fell");
    }

    private static bool OnASoldier(SceneObject? o)
    {
        for (; o != null; o = o.Parent) if (o.Get<SoldierBody>() != null) return true;
        return false;
    }

    private static string FirstDifference(string a, string b)
    {
        var x = a.Split(';');
        var y = b.Split(';');
        for (int i = 0; i < Math.Min(x.Length, y.Length); i++)
            if (x[i] != y[i]) return x[i] + " against " + y[i];
        return $"{x.Length} shapes against {y.Length}";
    }

    private sealed class TargetCheck : Behaviour
    {
        public LegionRush.Game.Arena.Arena? Arena;
        public int Checked, Wrong;

        protected internal override void OnFrame()
        {
            if (Arena == null) return;
            Look(Arena.soldiersInArena, Arena.enemyInArena);
            Look(Arena.enemyInArena, Arena.soldiersInArena);
        }

        private void Look(List<SoldierBase> side, List<SoldierBase> opponents)
        {
            foreach (var s in side)
            {
                if (s.stateE != SoldierState.Fight) continue;
                Checked++;
                if (!ReferenceEquals(s.targetAttack, SoldierBase_FightState.FindNearestByList(s, opponents))) Wrong++;
            }
        }
    }

    [Fact]
    public void A_battle_starts_with_sparks_and_projectiles_waiting_for_its_size()
    {
        var enemies = new List<EnemySoldier>();
        for (int i = 0; i < 24; i++) enemies.Add(Enemy(i % 3 == 2 ? SoldierType.Range : SoldierType.Melee, 2, (i % 6 - 2.5f) * 1.1f, 5f + (i / 6) * 1.1f));
        var scene = Battle(enemies.ToArray(), (SoldierType.Range, 2, 0, 2), (SoldierType.Melee, 1, 1, 2));
        var pooler = LegionRush.Game.Core.Pool.ObjectPooler.Current!;
        scene.Arena.StartBattle();
        // 26 fighters, 9 of them shooting at level 2.
        Assert.True(pooler.CopiesMade(Battlefield.ProjectileTag(2)) >= 18, $"{pooler.CopiesMade(Battlefield.ProjectileTag(2))} projectiles");
        for (int n = 1; n <= 3; n++) Assert.True(pooler.CopiesMade(Battlefield.HitTag(n)) >= 26 / 5 + 1);
    }

    [Fact]
    public void A_battle_starts_with_its_damage_numbers_waiting()
    {
        var scene = Crowd(immortal: true); // 40 fighters: more numbers in the air than the pool's first 24
        var pooler = LegionRush.Game.Core.Pool.ObjectPooler.Current!;
        int ready = pooler.CopiesMade(LegionRush.Game.Core.Effects.Feedback.NUMBER);
        Assert.True(ready >= 40, $"{ready} numbers");
        scene.Game.Frames(300);
        Assert.Equal(ready, pooler.CopiesMade(LegionRush.Game.Core.Effects.Feedback.NUMBER)); // none made while it fought
    }

    // ---------- sounds ----------

    [Theory]
    [InlineData(SoldierType.Melee, "sfx/AttackMelee")]
    [InlineData(SoldierType.Range, "sfx/AttackRange")]
    public void A_fight_sounds_its_blows_or_shots_and_its_deaths(SoldierType type, string blow)
    {
        var scene = Battle([Enemy(SoldierType.Melee, 1, 0, 4)], (type, 3, 0, 2));
        scene.Engine.Audio.Played.Clear();
        scene.Arena.StartBattle();
        scene.Seconds(8);   // level 3 against level 1: the enemy falls well within this

        var clips = scene.Engine.Audio.Played.Select(p => p.Clip).ToHashSet();
        Assert.Contains(blow, clips);
        Assert.Contains("sfx/Death", clips);
    }

    // ---------- damage ----------

    [Fact]
    public void A_killing_hit_leaves_health_at_zero_and_the_dead_take_nothing_more()
    {
        var scene = Battle([Enemy(SoldierType.Melee, 1, 0, 6)], (SoldierType.Melee, 1, 0, 2), (SoldierType.Melee, 1, 4, 2));
        scene.Arena.StartBattle();
        var s = scene.Arena.soldiersInArena[0];
        int start = s.health;
        s.BeAttack(30);
        Assert.Equal(start - 30, s.health);
        Assert.Equal((start - 30) / (float)start, s.healthBar!.main!.LocalScale.X, 4);
        s.BeAttack(start);
        Assert.Equal(0, s.health);
        Assert.False(s.isAlive);
        Assert.Equal(SoldierState.DieBattle, s.stateE);
        Assert.False(s.healthBar.Owner.ActiveSelf);
        Assert.False(s.Owner.Find("LevelTag")!.ActiveSelf);
        Assert.Equal(0f, s.agent!.Radius);
        Assert.True(s.rb!.IsKinematic);
        float bar = s.healthBar.value;
        s.BeAttack(50);
        Assert.Equal(0, s.health);
        Assert.Equal(bar, s.healthBar.value);
        Assert.Null(scene.Lm.levelResult); // the other soldier still stands
    }

    [Fact]
    public void A_full_bar_is_one_shape_and_a_hurt_one_shows_the_fill_and_the_lost_stretch_side_by_side()
    {
        var game = new TestGame();
        var soldier = game.Engine.CreateObject("s");
        var bar = HealthBar.Create(soldier, HealthBar.PlayerFill);
        bar.Owner.SetActive(true);
        bar.maxValue = bar.value = 100;
        var parts = bar.Owner.Find("Fill")!.Children.Concat(bar.Owner.Find("Lost")!.Children).Select(c => c.Get<ShapeRenderer>()!).ToList();
        int Drawn() => parts.Count(p => p.IsActiveAndEnabled);
        const float half = 0.35f; // half the bar's width
        float Edge(ShapeRenderer p, float side) => p.Owner.TransformPoint(new Vector3(side * half, 0, 0)).X; // a part's end, the bar at the origin

        bar.ChangeValue(0);
        Assert.Equal(1, Drawn());
        bar.ChangeValue(-25);
        Assert.Equal(2, Drawn());
        // The fill ends where the lost stretch begins, three quarters along.
        Assert.Equal(0.75f, bar.main!.LocalScale.X, 4);
        Assert.Equal(-half, Edge(parts[0], -1), 4);
        Assert.Equal(half * 0.5f, Edge(parts[0], 1), 4);
        Assert.Equal(half * 0.5f, Edge(parts[1], -1), 4);
        Assert.Equal(half, Edge(parts[1], 1), 4);
        bar.ChangeValue(-75);
        Assert.Equal(1, Drawn()); // only the lost stretch
        Assert.False(parts[0].IsActiveAndEnabled);
        bar.ChangeValue(100);
        Assert.Equal(1, Drawn());
        Assert.True(parts[0].IsActiveAndEnabled);
    }

    // ---------- melee timing ----------

    [Fact]
    public void A_melee_soldier_walks_up_strikes_on_arrival_and_again_interval_after_the_animation_ends()
    {
        // The two walk towards each other and meet halfway.
        var scene = Battle([Enemy(SoldierType.Melee, 3, 0, 2)], (SoldierType.Melee, 3, 2, 0));
        var me = scene.Arena.soldiersInArena[0];
        var foe = scene.Arena.enemyInArena[0];
        scene.Arena.StartBattle();
        float reachSq = me.rangeAttack_Melee * me.rangeAttack_Melee;
        var starts = new List<int>();
        bool was = false;
        var reached = new List<bool> { false };
        float walked = 0f;
        var last = me.Owner.Position;
        for (int f = 1; f <= 200 && starts.Count < 2; f++)
        {
            scene.Game.Frames(1);
            bool inReach = Vector3.DistanceSquared(me.Owner.Position, foe.Owner.Position) <= reachSq;
            if (!inReach) walked = MathF.Max(walked, Vector3.Distance(me.Owner.Position, last) / 0.02f);
            last = me.Owner.Position;
            if (me.isAttackAnim && !was)
            {
                starts.Add(f);
                // The first blow comes in the very step that first finds the target within reach (the
                // walk of the frame before brought it there).
                if (starts.Count == 1) Assert.Equal((true, false), (reached[f - 1], reached[f - 2]));
            }
            was = me.isAttackAnim;
            reached.Add(inReach);
        }
        Assert.Equal(2, starts.Count);
        Assert.Equal(BattleSettings.Default.walkSpeed, walked, 1);
        // 0.6 s of animation, then intervalAttack (0.75) of waiting: 1.35 s, one frame either way.
        Assert.InRange(starts[1] - starts[0], 67, 69);
        scene.Seconds(0.4);
        Assert.Equal(GameplayScene.Tables.Melee.Get(3).health - 2 * me.damage, foe.health);
    }

    // ---------- ranged ----------

    [Fact]
    public void A_ranged_attack_throws_two_projectiles_for_twice_the_damage_the_second_045_s_later_even_from_the_dead()
    {
        var scene = Battle([Enemy(SoldierType.Melee, 5, 0, 4)], (SoldierType.Range, 1, 2, 0), (SoldierType.Melee, 1, 4, 2));
        var shooter = scene.Arena.soldiersInArena[0];
        var foe = scene.Arena.enemyInArena[0];
        int start = foe.health;
        scene.Arena.StartBattle();
        var field = Battlefield.Current(scene.Engine)!;
        var launches = new List<int>();
        var idle = LegionRush.Game.Core.Pool.ObjectPooler.Current!.dictionaryPool["Range_Lv1"];
        int pooled = idle.Count, fewest = pooled;
        int flights = 0;
        for (int f = 1; f <= 150; f++)
        {
            scene.Game.Frames(1);
            fewest = Math.Min(fewest, idle.Count);
            if (field.FlightCount > flights) launches.Add(f);
            flights = field.FlightCount;
            // The shooter dies right after its first projectile leaves.
            if (launches.Count == 1 && shooter.isAlive) shooter.BeAttack(100000);
        }
        Assert.Equal(2, launches.Count);
        // intervalAttack (1 s) from the start, then the blow halfway through the 0.6 s animation.
        Assert.InRange(launches[0], 64, 66);
        Assert.InRange(launches[1] - launches[0], 22, 24); // 0.45 s
        Assert.Equal(start - 2 * shooter.damage, foe.health);
        Assert.Equal(0, field.FlightCount);
        // Both projectiles came from the pool and went back to it when they landed.
        Assert.True(fewest < pooled);
        Assert.Equal(pooled, idle.Count);
        Assert.All(idle, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void A_projectile_hits_the_shooters_target_of_the_moment_it_lands()
    {
        var scene = Battle([Enemy(SoldierType.Range, 5, -3, 4), Enemy(SoldierType.Range, 5, 3, 9)], (SoldierType.Range, 1, 0, 0));
        var shooter = scene.Arena.soldiersInArena[0];
        var near = scene.Arena.enemyInArena[0];
        var far = scene.Arena.enemyInArena[1];
        int nearStart = near.health, farStart = far.health;
        scene.Arena.StartBattle();
        var field = Battlefield.Current(scene.Engine)!;
        while (field.FlightCount == 0) scene.Game.Frames(1);
        Assert.Same(near, shooter.targetAttack);
        // While the first projectile flies, the other enemy becomes the nearer one.
        far.Owner.Position = shooter.Owner.Position + new Vector3(0, 0, 1.5f);
        scene.Seconds(0.2);
        Assert.Same(far, shooter.targetAttack);
        scene.Seconds(1.0);
        Assert.Equal(nearStart, near.health);
        Assert.Equal(farStart - 2 * shooter.damage, far.health);
    }

    // ---------- outcome ----------

    public static TheoryData<bool[], bool[], string?> OutcomeCases => new()
    {
        { new[] { true }, new[] { false, false }, LevelManager.WINstr },
        { new[] { false, true }, new[] { false }, LevelManager.WINstr },  // a living soldier after a dead one
        { new[] { false, false }, new[] { true }, LevelManager.LOSEstr },
        { new[] { false }, new[] { false }, LevelManager.LOSEstr },       // nobody left on either side
        { new[] { true }, new[] { true }, null },                          // the battle goes on
    };

    [Theory]
    [MemberData(nameof(OutcomeCases))]
    public void The_outcome_is_a_win_with_a_soldier_and_no_enemy_left_and_a_loss_with_no_soldier_left(bool[] players, bool[] enemies, string? expected)
    {
        var foes = enemies.Select((_, i) => Enemy(SoldierType.Melee, 1, -3 + 3 * i, 4)).ToArray();
        var scene = Battle(foes, players.Select((_, i) => (SoldierType.Melee, 1, i, 0)).ToArray());
        for (int i = 0; i < players.Length; i++) scene.Arena.soldiersInArena[i].isAlive = players[i];
        for (int i = 0; i < enemies.Length; i++) scene.Arena.enemyInArena[i].isAlive = enemies[i];
        scene.Arena.CheckOutcome();
        Assert.Equal(expected, scene.Lm.levelResult);
    }

    [Fact]
    public void The_first_outcome_stands_later_deaths_change_nothing()
    {
        var scene = Battle([Enemy(SoldierType.Melee, 1, 0, 4)], (SoldierType.Melee, 1, 0, 0), (SoldierType.Melee, 1, 4, 0));
        scene.Arena.StartBattle();
        scene.Arena.enemyInArena[0].BeAttack(100000);
        Assert.Equal(LevelManager.WINstr, scene.Lm.levelResult);
        Assert.Equal(2, VictoryLogs(scene));
        Assert.False(scene.Engine.Crowd.Enabled);
        // A projectile still in flight kills both winners: no defeat, no second celebration.
        foreach (var s in scene.Arena.soldiersInArena) s.BeAttack(100000);
        scene.Lm.WIN();
        scene.Seconds(3);
        Assert.Equal(LevelManager.WINstr, scene.Lm.levelResult);
        Assert.Equal(2, VictoryLogs(scene));
        Assert.False(scene.Arena.enemyInArena[0].stateE == SoldierState.victory);
    }

    // ---------- a whole battle ----------

    public static TheoryData<int, string> WholeBattles => new()
    {
        { 3, LevelManager.WINstr },   // three of level 3 against three of level 1
        { 1, LevelManager.LOSEstr },  // three of level 1 against three of level 3
    };

    [Theory]
    [MemberData(nameof(WholeBattles))]
    public void Three_against_three_fight_until_one_side_is_wiped_out_and_the_winners_celebrate_facing_the_camera(int playerLevel, string expected)
    {
        int enemyLevel = 4 - playerLevel;
        var scene = Battle(
            [Enemy(SoldierType.Melee, enemyLevel, -1.6f, 2), Enemy(SoldierType.Range, enemyLevel, 0, 3.6f), Enemy(SoldierType.Melee, enemyLevel, 1.6f, 2)],
            (SoldierType.Melee, playerLevel, 1, 2), (SoldierType.Range, playerLevel, 2, 0), (SoldierType.Melee, playerLevel, 3, 2));
        scene.Arena.StartBattle();
        Assert.True(scene.Engine.Crowd.Enabled);
        var all = scene.Arena.soldiersInArena.Concat(scene.Arena.enemyInArena).ToList();
        Assert.All(all, s => Assert.Equal(SoldierState.Fight, s.stateE));
        Assert.All(all, s => Assert.True(s.healthBar!.Owner.ActiveSelf));
        scene.Game.Frames(1);
        var cam = scene.Engine.MainCamera!.Owner.Rotation;
        Assert.All(all, s => Assert.True(MathF.Abs(Quaternion.Dot(s.healthBar!.Owner.Rotation, cam)) > 0.999f));

        for (int i = 0; i < 60 * 50 && scene.Lm.levelResult == null; i++) scene.Game.Frames(1);
        Assert.Equal(expected, scene.Lm.levelResult);
        var winners = expected == LevelManager.WINstr ? scene.Arena.soldiersInArena : scene.Arena.enemyInArena;
        var losers = expected == LevelManager.WINstr ? scene.Arena.enemyInArena : scene.Arena.soldiersInArena;
        Assert.All(losers, s => Assert.Equal(0, s.health));
        var living = winners.Where(s => s.isAlive).ToList();
        Assert.NotEmpty(living);
        Assert.Equal(living.Count, VictoryLogs(scene));
        scene.Seconds(3);
        Assert.All(living, s => Assert.Equal(SoldierState.victory, s.stateE));
        Assert.All(living, s => Assert.False(s.healthBar!.Owner.ActiveSelf));
        // Turned about to face the camera across the ground.
        var camPos = scene.Engine.MainCamera!.Owner.Position;
        foreach (var s in living)
        {
            var toCam = camPos - s.Owner.Position;
            toCam.Y = 0;
            Assert.True(Vector3.Dot(Vector3.Normalize(toCam), s.Owner.Forward) > 0.99f);
        }
        // Different celebrations for different winners.
        var clips = living.Select(s => s.anim!.CurrentClip).ToList();
        Assert.Equal(clips.Count, clips.Distinct().Count());
        Assert.Equal(expected, scene.Lm.levelResult);
        Assert.Equal(living.Count, VictoryLogs(scene));
    }

    [Fact]
    public void A_lost_battle_pays_the_share_of_the_enemies_health_it_took()
    {
        var scene = Battle(
            [Enemy(SoldierType.Melee, 3, -1.6f, 2), Enemy(SoldierType.Range, 3, 0, 3.6f), Enemy(SoldierType.Melee, 3, 1.6f, 2)],
            (SoldierType.Melee, 1, 1, 2), (SoldierType.Range, 1, 2, 0), (SoldierType.Melee, 1, 3, 2));
        int start = scene.Arena.enemyInArena.Sum(e => e.health);
        scene.Arena.StartBattle();
        for (int i = 0; i < 60 * 50 && scene.Lm.levelResult == null; i++) scene.Game.Frames(1);
        Assert.Equal(LevelManager.LOSEstr, scene.Lm.levelResult);
        scene.Seconds(2.6);   // the result popup opens after the losers' moment
        var popup = scene.Controller.current_popupEndLevel;
        Assert.True(popup?.isShowing == true, "the result popup is not open");
        int left = scene.Arena.enemyInArena.Sum(e => Math.Max(0, e.health));
        Assert.InRange(left, 1, start - 1);   // hurt, not beaten
        float share = (start - left) / (float)start;
        Assert.Equal(share, popup!.damagePercent, 4);
        Assert.Equal((int)(share * 200), popup.goldEarned);
        Assert.True(popup.goldEarned > 0);
    }

    // ---------- a steady frame ----------

    // Twenty a side, two melee to each ranged one, in blocks facing each other; with <paramref name="immortal"/>
    // nobody can die, so the fight goes on and on.
    private static GameplayScene Crowd(bool immortal)
    {
        const int side = 20;
        var enemies = Enumerable.Range(0, side).Select(i => Enemy(i % 3 == 2 ? SoldierType.Range : SoldierType.Melee, 1 + i % 3, (i % 7 - 3) * 1.1f, 3f + i / 7 * 1.1f)).ToArray();
        var scene = Battle(enemies);
        var arena = scene.Arena;
        for (int i = 0; i < side; i++)
        {
            var s = arena.soldierFactory!(arena.Owner, i % 3 == 2 ? SoldierType.Range : SoldierType.Melee, 1 + i % 3);
            s.Owner.LocalPosition = new Vector3((i % 7 - 3) * 1.1f, 0.42f, -3f - i / 7 * 1.1f);
            arena.soldiersInArena.Add(s);
        }
        scene.Game.Frames(2);
        if (immortal) foreach (var s in arena.soldiersInArena.Concat(arena.enemyInArena)) s.health = int.MaxValue / 2;
        arena.StartBattle();
        return scene;
    }

    [Fact]
    public void A_steady_battle_frame_allocates_nothing_and_nobody_walks_through_anybody()
    {
        var scene = Crowd(immortal: true);
        var all = scene.Arena.soldiersInArena.Concat(scene.Arena.enemyInArena).ToList();
        float worst = 0f;
        // Twelve seconds: the armies meet, the melee crowd round their opponents, every pool grows to its battle size.
        for (int f = 0; f < 600; f++)
        {
            scene.Game.Frames(1);
            for (int a = 0; a < all.Count; a++)
                for (int b = a + 1; b < all.Count; b++)
                    worst = MathF.Max(worst, 2 * BattleSettings.Default.agentRadius - Vector3.Distance(all[a].Owner.Position, all[b].Owner.Position));
        }
        Assert.True(worst < 0.05f, $"overlap {worst}");
        var field = Battlefield.Current(scene.Engine)!;
        int shots = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 100; f++) { scene.Game.Frames(1); shots += field.FlightCount; }
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        Assert.True(shots > 0);
        Assert.Equal(0, perFrame);
    }

    [Fact]
    public void A_death_in_the_fight_allocates_nothing()
    {
        var scene = Crowd(immortal: true);
        scene.Game.Frames(300); // the fight under way: pools and lists at their battle size
        var arena = scene.Arena;
        // One of each side falls at a time, some frames apart, as blows land in a real fight; the side is
        // never wiped out, so the fight goes on.
        var fallers = arena.soldiersInArena.Take(4).Concat(arena.enemyInArena.Take(3)).ToList();
        long allocated = 0;
        for (int i = 0; i < fallers.Count; i++)
        {
            var s = fallers[i];
            s.health = 40; // every fall shows the same damage number (the first one makes its text)
            long before = GC.GetAllocatedBytesForCurrentThread();
            s.BeAttack(40);
            if (i > 0) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(SoldierState.DieBattle, s.stateE);
            scene.Game.Frames(5);
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_same_seed_fights_the_same_battle()
    {
        static List<(Vector3, int)> Play()
        {
            var scene = Crowd(immortal: false);
            scene.Seconds(10);
            return scene.Arena.soldiersInArena.Concat(scene.Arena.enemyInArena).Select(s => (s.Owner.Position, s.health)).ToList();
        }
        var first = Play();
        Assert.Equal(first, Play());
        Assert.Contains(first, f => f.Item2 == 0); // the fight was on
    }

    // ---------- settings ----------

    [Fact]
    public void The_shipped_battle_settings_load()
    {
        var s = BattleSettings.Load(Path.Combine(AppContext.BaseDirectory, "content", BattleSettings.FILE));
        Assert.Equal(1.5f, s.walkSpeed);
        // The fixture the breakages below start from is good as it stands.
        Assert.Equal(BattleSettings.Default, BattleSettings.Parse(GoodSettings, "battle.json"));
    }

    private const string GoodSettings = """
        {
          "walkSpeed": 1.5,
          "agentRadius": 0.35,
          "turnSpeed": 720,
          "timeHorizon": 1,
          "neighbourDistance": 2,
          "maxNeighbours": 8,
          "attackHitMoment": 0.5
        }
        """;

    public static TheoryData<string, string, string> BadSettings => new()
    {
        { "\"walkSpeed\": 1.5", "\"walkSpeed\": 0", "walkSpeed" },
        { "\"agentRadius\": 0.35", "\"agentRadius\": -1", "agentRadius" },
        { "\"turnSpeed\": 720", "\"turnSpeed\": 0", "turnSpeed" },
        { "\"timeHorizon\": 1", "\"timeHorizon\": 0", "timeHorizon" },
        { "\"neighbourDistance\": 2", "\"neighbourDistance\": 0.5", "neighbourDistance" },
        { "\"maxNeighbours\": 8", "\"maxNeighbours\": 0", "maxNeighbours" },
        { "\"attackHitMoment\": 0.5", "\"attackHitMoment\": 1", "attackHitMoment" },
        { "\"maxNeighbours\": 8", "\"maxNeighbours\": 8, \"speed\": 3", "speed" },
        { ",\n  \"attackHitMoment\": 0.5", "", "attackHitMoment" },   // missing
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Bad_battle_settings_are_refused_naming_the_file_and_the_field(string from, string to, string field)
    {
        Assert.Contains(from, GoodSettings);
        var json = GoodSettings;
        var ex = Assert.ThrowsAny<ContentDataException>(() => BattleSettings.Parse(json.Replace(from, to), "battle.json"));
        Assert.Contains(ex.Problems, p => p.File == "battle.json" && p.Field == field);
    }

    [Fact]
    public void Without_readable_settings_the_battle_plays_with_the_shipped_values_and_says_why()
    {
        var game = new TestGame();
        var dir = Directory.CreateTempSubdirectory("battle-settings");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, BattleSettings.FILE), "{ \"walkSpeed\": 1 ");
            var engine = new GameEngine(new EngineOptions { Log = new GameLog { WriteToConsole = false }, Content = new ContentFiles(dir.FullName) });
            var s = Battlefield.LoadSettings(engine);
            Assert.Same(BattleSettings.Default, s);
            Assert.Contains(engine.Log.Entries, e => e.Message.Contains("battle settings", StringComparison.Ordinal) && e.Message.Contains(BattleSettings.FILE, StringComparison.Ordinal));
        }
        finally { dir.Delete(true); }
        _ = game;
    }
}
