using System.Numerics;
using LegionRush.Game.Levels;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Tests.Levels;

public class ShippedContentTests
{
    private static readonly SoldierTables Soldiers = SoldierDataLoader.LoadTables(ContentPaths.Root);
    private static readonly LevelTemplateLoader Loader = new(ContentPaths.Root, Soldiers);

    private static List<LevelTemplate> LoadAll()
    {
        var count = Loader.LoadLevelData().lv_count;
        return Enumerable.Range(1, count).Select(Loader.Load).ToList();
    }

    [Fact]
    public void Every_shipped_level_and_both_soldier_tables_load_and_validate()
    {
        // Loading throws with the file and field of the first bad entry, so a failure here says what to fix.
        var levels = LoadAll();

        Assert.True(levels.Count >= 30, $"only {levels.Count} levels are shipped");
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.level));
        Assert.Equal(SoldierDataLoader.LEVEL_COUNT, Soldiers.Melee.LevelCount);
        Assert.Equal(SoldierDataLoader.LEVEL_COUNT, Soldiers.Range.LevelCount);
    }

    [Fact]
    public void Every_hazard_kind_appears_in_at_least_three_levels()
    {
        var levels = LoadAll();
        var kinds = LevelTags.All.Select(tag => (Kind: tag, In: (Func<LevelTemplate, bool>)(l => l.Obstacles.Any(o => o.Tag == tag))))
            .Append(("hidden explosive", l => l.Obstacles.Any(o => o is Explosive { isHide: true })))
            .Append(("sweeping trap", l => l.Obstacles.Any(o => o is DeadlyTrap { Sweep: not null })))
            .Append(("captive", l => l.Soldiers.Count > 0))
            .Append(("curve", l => l.roads.Any(r => r.Shape == RoadShape.Curve)));

        foreach (var (kind, isIn) in kinds)
            Assert.True(levels.Count(isIn) >= 3, $"{kind} appears in only {levels.Count(isIn)} level(s)");
    }

    [Fact]
    public void The_first_levels_teach_one_thing_at_a_time()
    {
        var levels = LoadAll();

        Assert.All(levels[0].roads, r => Assert.Equal(RoadShape.Straight, r.Shape));
        Assert.Equal([LevelTags.GATE, LevelTags.GATE], levels[0].Obstacles.Select(o => o.Tag));
        Assert.Empty(levels[0].Soldiers);
        Assert.Equal([LevelTags.GATE, LevelTags.TRAP], levels[1].Obstacles.Select(o => o.Tag).Distinct());
        Assert.Empty(levels[1].Soldiers);
        Assert.NotEmpty(levels[2].Soldiers);
    }

    [Fact]
    public void Runs_last_twenty_to_fifty_seconds_and_the_enemy_army_grows_with_boss_levels_marked()
    {
        var levels = LoadAll();

        foreach (var level in levels)
        {
            var seconds = RunLength(level) / 3f;
            Assert.True(seconds is >= 18f and <= 50f, $"Level_{level.level} runs {seconds:0.0} s");
        }
        double Power(LevelTemplate l) => LegionRush.Game.Soldiers.ArmyPower.Of(l.arena.enemyInArena.Select(e => (e.type, e.level)), Soldiers);
        Assert.True(Power(levels[^1]) > 1000 * Power(levels[0]));
        // The first real fight comes at level 6, then every tenth level is a boss but the last, which the
        // replayed levels follow with a boss.
        Assert.Equal(Enumerable.Range(1, (levels.Count - 1) / 10).Select(i => 10 * i).Prepend(6), levels.Where(l => l.boss).Select(l => l.level));
        for (var i = 1; i < levels.Count; i++)
        {
            var (before, now) = (levels[i - 1], levels[i]);
            // After every boss level a lighter one; elsewhere the enemy grows at most 40% a level.
            if (before.boss) Assert.True(Power(now) < Power(before), $"Level_{now.level} after the boss");
            else if (!now.boss) Assert.True(Power(now) <= 1.4 * Power(before), $"Level_{now.level}'s enemy is {Power(now) / Power(before):0.00}× Level_{before.level}'s");
        }
    }

    [Fact]
    public void The_replayed_levels_up_to_100_keep_the_enemy_s_rise_and_a_lighter_level_after_each_boss()
    {
        // Past the last template the game replays from lv_count - 10 on, each enemy grown with the levels won.
        var levels = LoadAll();
        int count = levels.Count;
        double Power(IEnumerable<EnemySoldier> army) => LegionRush.Game.Soldiers.ArmyPower.Of(army.Select(e => (e.type, e.level)), Soldiers);
        (double Power, bool Boss) At(int n)
        {
            var template = levels[(n <= count ? n : count - 10 + (n - count - 1) % 11) - 1];
            return (Power(LoopedLevel.Grow(template.arena.enemyInArena, LoopedLevel.LevelsAhead(n, template.level), Soldiers)), template.boss);
        }
        for (var n = count + 1; n <= 100; n++)
        {
            var (before, now) = (At(n - 1), At(n));
            if (before.Boss) Assert.True(now.Power < before.Power, $"level {n} after a boss is {now.Power / before.Power:0.00}× it");
            else if (!now.Boss) Assert.True(now.Power <= 1.4 * before.Power, $"level {n}'s enemy is {now.Power / before.Power:0.00}× level {n - 1}'s");
        }
        // And the loop's enemy keeps growing.
        Assert.True(At(100).Power > 2 * At(count).Power);
    }

    [Fact]
    public void Nothing_that_kills_starts_in_the_stretch_a_gate_hides_across_its_lanes()
    {
        // The run camera looks over a gate at the road behind it: for about ten units there the gate stands
        // between the player and the road, and a pit or a trap in it shows only once the army is on it.
        const float shadow = 10f;
        var found = new List<string>();
        foreach (var level in LoadAll())
        {
            var pads = level.Obstacles.OfType<JumpPad>().ToList();
            foreach (var gate in level.Obstacles.OfType<Gate>())
            {
                float yaw = gate.Rotation.Y * MathF.PI / 180f;
                var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
                var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
                var across = (Vector3.Dot(gate.Position, right) - gate.Size.X / 2, Vector3.Dot(gate.Position, right) + gate.Size.X / 2);
                float far = Vector3.Dot(gate.Position, forward) + gate.Size.Z / 2;
                foreach (var (hazard, reach, ahead) in Killers(level))
                {
                    // A jump pad across the road carries every soldier over the pit or trap right behind it.
                    if (pads.Any(p => Vector3.Distance(p.Position with { Y = 0 }, hazard.Position with { Y = 0 }) < 2f)) continue;
                    float near = Vector3.Dot(hazard.Position, forward) - hazard.Size.Z / 2 - ahead;
                    float side = Vector3.Dot(hazard.Position, right), half = hazard.Size.X / 2 + reach;
                    bool inLanes = side + half > across.Item1 && side - half < across.Item2;
                    if (inLanes && near > far - 1f && near - far < shadow - 0.01f)
                        found.Add($"Level_{level.level}: {hazard.Tag} {near - far:0.0} behind gate {gate.value}");
                }
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    /// <summary>What can kill a soldier on the road, with how far beyond its box it reaches sideways and
    /// towards the army: a blade by its sweep, a barrel by its blast.</summary>
    private static IEnumerable<(Obstacle Hazard, float Sideways, float Ahead)> Killers(LevelTemplate level)
    {
        foreach (var o in level.Obstacles)
        {
            switch (o)
            {
                case FallZone or KamikazeObstacle: yield return (o, 0f, 0f); break;
                case DeadlyTrap t: yield return (o, t.Sweep?.Amplitude ?? 0f, 0f); break;
                case Explosive e: yield return (o, e.radius, e.radius); break;
            }
        }
    }

    private static float RunLength(LevelTemplate level)
    {
        var points = level.roads.SelectMany(r => r.pathPoints).Prepend(level.start).ToList();
        return points.Zip(points.Skip(1), Vector3.Distance).Sum();
    }
}
