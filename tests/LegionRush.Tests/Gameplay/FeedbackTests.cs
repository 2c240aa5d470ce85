/*
 * Plays fixture levels in the headless scene and checks what the player sees and hears: effects,
 * rising numbers, recruits flying to the shop badge, sounds, and that the slowed last blow alters
 * no outcome. Tests build a GameplayScene, wait with Host.Until for a state of the level, then
 * read counters or the audio's list of played clips. Feedback.Current and ObjectPooler.Current are
 * reached statically, so they are read only after the scene that a test uses has been built. Most
 * waits are asserted, so a level that stalls fails at the stalled step.
 */
using System.Numerics;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Effects;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Pool;
using LegionRush.Engine.UI;
using LegionRush.Game.Soldiers;
using LegionRush.Tests.Screens;

namespace LegionRush.Tests.Gameplay;

public class FeedbackTests
{
    /// <summary>
    /// Places a gate on the road's centre line. Its z has to lie on the 12 unit road of the default
    /// fixture for the army to cross it, and the value is the number of soldiers it adds.
    /// </summary>
    private static Gate Gate(float z, int value) =>
        new() { Id = "g", Position = new Vector3(0f, 1.5f, z), Size = new Vector3(4.6f, 2.6f, 0.4f), value = value };

    /// <summary>Plays a level to its end: a +2 gate, the arena, the fight; returns what the level left behind.</summary>
    private static (string result, double at, long popupFrame, double end, string record, string health) PlayFight(bool slowMotion)
    {
        // One enemy of each type, so the compared health string covers both melee and range
        // soldiers.
        var enemies = new[]
        {
            new EnemySoldier { type = SoldierType.Melee, level = 1, Position = new Vector3(-0.8f, 0, 2) },
            new EnemySoldier { type = SoldierType.Range, level = 1, Position = new Vector3(0.8f, 0, 3) },
        };
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, [Gate(5f, 2)], enemies: enemies));
        // Set on the instance that the new scene brought with it, before the run starts. Both
        // plays set it explicitly, so neither leans on the default.
        Feedback.Current!.slowMotion = slowMotion;
        scene.Start();
        Assert.True(scene.Game.Host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 30));
        scene.Seconds(1.0);
        ShopFixture.Press(scene, "Btn_Fight");
        Assert.True(scene.Game.Host.Until(() => scene.Lm.levelResult != null, 60));
        // Read on the very frame the wait ends, so the two plays compare the moment the fight was
        // decided.
        double at = scene.Engine.Clock.Time;
        if (slowMotion) Assert.True(Feedback.Current.IsSlow, "the last blow did not slow the look");
        // Game time runs on as ever: the result popup comes on the same frame.
        long frame0 = scene.Engine.Clock.FrameCount;
        Assert.True(scene.Game.Host.Until(() => scene.Controller.current_popupEndLevel?.isShowing == true, 10));
        // Counted in frames from the result to the popup. A slowdown that leaked into game time
        // would delay the popup and make this count differ between the plays.
        long popupFrame = scene.Engine.Clock.FrameCount - frame0;
        // Long enough for the slow look to run out. Health and the save record are read only
        // afterwards, so a late change caused by the slowdown would show as well.
        scene.Seconds(3.0);
        Assert.False(Feedback.Current.IsSlow);
        Assert.Equal(1f, scene.Engine.Animation.Speed);
        // Joins one entry per soldier, dead ones included, in tree order: a level 1 melee soldier
        // at health 5 reads "Melee1:5". A different order fails the comparison just as a different
        // health does.
        var health = string.Join(",", GameplayScene.AllSoldiers(scene).Select(s => $"{s.type}{s.level}:{s.health}"));
        return (scene.Lm.levelResult!, at, popupFrame, scene.Engine.Clock.Time, GameSaveJson.Write(scene.Save), health);
    }

    [Fact]
    public void The_slow_last_blow_changes_only_the_look()
    {
        // Each play builds its own scene from the same fixture. The times are doubles compared
        // without tolerance, so a drift of a single frame is enough to fail.
        var slow = PlayFight(slowMotion: true);
        var plain = PlayFight(slowMotion: false);
        Assert.Equal(plain.result, slow.result);
        Assert.Equal(plain.at, slow.at);
        Assert.Equal(plain.popupFrame, slow.popupFrame);
        Assert.Equal(plain.end, slow.end);
        Assert.Equal(plain.health, slow.health);
        Assert.Equal(plain.record, slow.record);
    }

    /// <summary>
    /// Each row names one moment. The name picks the pieces on the road, the condition to wait for,
    /// and the message shown on failure.
    /// </summary>
    [Theory]
    [InlineData("gate")]
    [InlineData("blast")]
    [InlineData("coins")]
    [InlineData("gate number")]
    [InlineData("jump")]
    [InlineData("captive")]
    public void The_run_and_the_screens_find_the_effects_of_their_level(string moment)
    {
        // The effects are made after the army and before the level: each part that plays one finds them in time.
        Obstacle[] pieces = moment switch
        {
            "blast" => [new Explosive { Position = new Vector3(0f, 0.7f, 4f), Size = new Vector3(4f, 1f, 0.5f), radius = 4f }],
            "jump" => [new JumpPad { Position = new Vector3(0f, 0.7f, 5f), Size = new Vector3(4f, 1f, 0.5f) }],
            "captive" => [],
            _ => [Gate(5f, 2)],
        };
        Captive[] captives = moment == "captive" ? [new Captive { type = SoldierType.Range, level = 1, Position = new Vector3(0f, 0.62f, 5f) }] : [];
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, pieces, captives));
        // Taken before the run starts. If the jolt or the coin were still missing here, the
        // conditions below would fail on null.
        var effects = Feedback.Current!;
        var jolt = effects.jolt!;
        var coin = scene.Controller.goldTransform!;
        // These states are brief, such as a soldier below half its size or a coin swollen past
        // 1.05, so they are polled while the level runs instead of being checked once at the end.
        Func<bool> played = moment switch
        {
            // The soldiers the gate adds pop in, from a fifth of their size.
            "gate" => () => scene.Player.baseSoldiers.Any(s => s.hitPos is { } v && v.LocalScale.X < 0.5f),
            "gate number" => () => effects.NumbersAlive > 0, // the crossed gate's value rises from it
            "jump" => () => jolt.IsKicking,                // the first soldier over the pad kicks the camera
            // The freed captive hops for joy.
            "captive" => () => scene.Player.soldiers.Any(s => s.type == SoldierType.Range && s.Owner.Get<SoldierBody>() is { lift: > 0.05f }),
            "blast" => () => jolt.IsShaking,               // the camera shakes
            _ => () => coin.LocalScale.X > 1.05f,          // the counter's coin swells as coins land
        };
        // The coins fly straight from the spawner to the counter, so this row needs no run and no
        // won level. The other rows need the army to move.
        if (moment == "coins") scene.Controller.rewardSpawner!.StartFlyReward(3, coin, null);
        else scene.Start();
        Assert.True(scene.Game.Host.Until(played, 5), moment);
    }

    [Fact]
    public void A_hit_in_the_arena_shows_its_damage_rising_from_the_soldier()
    {
        var enemies = new[] { new EnemySoldier { type = SoldierType.Melee, level = 1, Position = new Vector3(0f, 0, 2) } };
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, [], enemies: enemies));
        scene.Start();
        Assert.True(scene.Game.Host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 30));
        scene.Seconds(0.5);
        var effects = Feedback.Current!;
        // Compared as a difference, so numbers already in the air do not matter. No frame passes
        // between the hit and the check, so BeAttack itself has to create the number.
        int before = effects.NumbersAlive;
        scene.Arena.enemyInArena[0].BeAttack(7);
        Assert.Equal(before + 1, effects.NumbersAlive);
    }

    [Fact]
    public void Survivors_without_a_cell_show_as_plus_n_on_the_melee_badge()
    {
        // Three soldiers and a +20 gate: 23 survivors for 15 cells.
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, [Gate(5f, 20)]));
        // The test measures the gain over this count, so free buys already in the record do not
        // disturb it.
        int before = scene.Save.countFreeMelee;
        scene.Start();
        Assert.True(scene.Game.Host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 30));
        scene.Seconds(1.0);
        int added = scene.Save.countFreeMelee - before;
        Assert.True(added > 0, "every survivor found a cell");
        var form = ShopFixture.Form(scene);
        // With 23 survivors and 15 cells the gain is 8. The badge must show that whole gain, with
        // nothing left pending.
        Assert.Equal(added, form.lastFreePlusShown);
        Assert.Equal(0, form.freePlusPending);
        // The fixture's grid has 5 columns of 3 cells, and a full grid is what forces the
        // overflow.
        Assert.Equal(15, scene.Arena.soldiersInArena.Count);
    }

    [Fact]
    public void Survivors_without_a_cell_fly_from_the_arena_into_the_melee_badge_which_shows_plus_n_as_the_first_lands()
    {
        // Three soldiers and a +20 gate: 23 survivors for 15 cells, 8 of them become free buys.
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, [Gate(5f, 20)]));
        int before = scene.Save.countFreeMelee;
        scene.Start();
        Assert.True(scene.Game.Host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 30));
        var form = ShopFixture.Form(scene);
        // The shown figure is set while the recruits are still in flight, so this wait ends early
        // enough to catch them.
        Assert.True(scene.Game.Host.Until(() => form.lastFreePlusShown > 0, 2));
        int added = scene.Save.countFreeMelee - before;
        Assert.Equal(added, form.lastFreePlusShown);

        // The search also returns flights that are not under way, hence the filter on IsPlaying.
        var all = new List<RecruitFlight>();
        Feedback.Current!.textLayer!.GetAllInChildren(all);
        var flights = all.Where(f => f.IsPlaying).ToList();
        // The number of flyers is capped: 8 new free buys send 8 recruits, or MAX_RECRUITS if that
        // is lower, while the badge still shows the full 8.
        Assert.Equal(Math.Min(added, Feedback.MAX_RECRUITS), flights.Count);
        Assert.Equal(0, Plays(scene, SoundEffect.BadgeTick)); // the badge waits for the first to land
        var badge = form.obj_FreeMelee!.Get<UiRect>()!.CanvasCenter;
        // The flight with the shortest duration is taken as the first to land.
        var first = flights.MinBy(f => f.duration)!;
        // Measures anew on each call, so the same function gives the distance early in the flight
        // and at landing.
        float Gap() => Vector2.Distance(first.rect!.AnchoredPosition, badge);
        scene.Seconds(0.1);
        float early = Gap();
        Assert.True(scene.Game.Host.Until(() => first.Landed, 2));
        // Landing must leave less than 30% of the early distance: from 400 away, the flight has to
        // end within 120.
        Assert.True(Gap() < early * 0.3f, $"the flight ended {Gap()} from the badge, {early} at its start");
        Assert.Equal(1, Plays(scene, SoundEffect.BadgeTick));

        scene.Seconds(1.5);
        var pooler = ObjectPooler.Current!;
        // The pool holds as many copies as were ever made, so each recruit has been given back and
        // none is left on the text layer.
        Assert.Equal(pooler.CopiesMade(Feedback.RECRUIT), pooler.dictionaryPool[Feedback.RECRUIT].Count);
        Assert.Equal(1, Plays(scene, SoundEffect.BadgeTick)); // the rest only nudge it
    }

    /// <summary>
    /// Counts over the whole life of the scene, so a check for 1 also rules out an earlier play of
    /// the same clip.
    /// </summary>
    private static int Plays(GameplayScene scene, SoundEffect e) =>
        scene.Engine.Audio.Played.Count(p => p.Clip == SoundCatalog.EffectClip(e));

    [Fact]
    public void The_run_s_feedback_is_heard_once_for_each_moment_however_much_it_shows()
    {
        // A +20 gate (twenty soldiers pop in together), a captive, and 24 survivors for 15 cells.
        var captive = new Captive { type = SoldierType.Range, level = 1, Position = new Vector3(0f, 0.62f, 8f) };
        // The gate stands at z 5 and the captive at z 8, so the army meets them in that order and
        // the waits below follow it.
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, [Gate(5f, 20)], [captive]));
        scene.Start();
        Assert.True(scene.Game.Host.Until(() => Plays(scene, SoundEffect.GateBurst) > 0, 20), "the gate burst unheard");
        Assert.Equal(1, Plays(scene, SoundEffect.JoinPop));
        Assert.True(scene.Game.Host.Until(() => Plays(scene, SoundEffect.CaptiveCheer) > 0, 20), "the freed captive unheard");
        Assert.True(scene.Game.Host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 30));
        scene.Seconds(1.0);
        Assert.True(ShopFixture.Form(scene).lastFreePlusShown > 0);

        Assert.Equal(1, Plays(scene, SoundEffect.GateBurst));
        Assert.InRange(Plays(scene, SoundEffect.JoinPop), 1, 2); // twenty pops shown, one or two heard
        Assert.Equal(1, Plays(scene, SoundEffect.CaptiveCheer));
        // Nine survivors find no cell (3 + 20 + 1 - 15), yet the badge ticks once.
        Assert.Equal(1, Plays(scene, SoundEffect.BadgeTick));
    }

    [Fact]
    public void A_bought_soldier_lands_with_a_thud_and_the_winners_cheer_once()
    {
        var enemy = new EnemySoldier { type = SoldierType.Melee, level = 1, Position = new Vector3(0f, 0, 2) };
        // The record is past the first level, whose tutorial holds the arena back, and has gold to
        // pay for the soldier.
        var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, enemies: [enemy]), save: s => { s.allLevelWin = 3; s.gold = 1000; });
        scene.Start();
        Assert.True(scene.Game.Host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 30));
        scene.Seconds(1.0);
        Assert.Equal(0, Plays(scene, SoundEffect.BuyDrop)); // the survivors walk onto the grid; nothing was bought

        ShopFixture.Press(scene, "Btn_BuyMelee");
        Assert.Equal(0, Plays(scene, SoundEffect.BuyDrop)); // still falling
        // The count is 0 right after the press and 1 after this wait, which ties the sound to the
        // landing and not to the button.
        scene.Seconds(0.5);
        Assert.Equal(1, Plays(scene, SoundEffect.BuyDrop));

        ShopFixture.Press(scene, "Btn_Fight");
        Assert.True(scene.Game.Host.Until(() => scene.Lm.levelResult != null, 60));
        // The cheer belongs to a won fight, so the win is confirmed before the cheer is counted.
        Assert.Equal(LevelManager.WINstr, scene.Lm.levelResult);
        // Leaves time for a second cheer to be heard, so that the count of 1 means something.
        scene.Seconds(2.0);
        Assert.Equal(1, Plays(scene, SoundEffect.WinnersCheer));
    }
}
