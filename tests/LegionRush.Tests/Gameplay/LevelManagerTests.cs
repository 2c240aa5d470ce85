using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Levels;

namespace LegionRush.Tests.Gameplay;

public class LevelManagerTests
{
    [Theory]
    [InlineData(61, null, 50, 50, true)]   // past the last template in normal play: lv_count - 10
    [InlineData(999, 999, 60, 60, true)]   // a cheat level past the end: the last template
    [InlineData(3, 7, 7, 3, false)]         // a cheat level inside the table leaves the record alone
    [InlineData(0, null, 1, 0, false)]      // level 0 loads level 1
    public void Loads_the_template_with_the_fallback(int saveLevel, int? cheat, int expectedTemplate, int expectedSaveLevel, bool pastTheEnd)
    {
        var scene = new GameplayScene(count: 60, cheatLevel: cheat, save: s => s.level = saveLevel);
        Assert.Equal([expectedTemplate], scene.Source!.Requested);
        Assert.Equal(expectedTemplate, scene.Lm.loadedTemplate);
        Assert.Equal(expectedSaveLevel, scene.Save.level);
        Assert.Equal(pastTheEnd, scene.LogHas("Khong co level nay` !, gen level cao nhat"));
        Assert.Equal(1, scene.Save.TrackRetryCurrentLevel);
    }

    private static readonly EnemySoldier[] FourEnemies =
    [
        new() { type = SoldierType.Melee, level = 3, Position = new(-1.6f, 0, 2) },
        new() { type = SoldierType.Melee, level = 4, Position = new(0, 0, 2) },
        new() { type = SoldierType.Range, level = 3, Position = new(1.6f, 0, 2) },
        new() { type = SoldierType.Range, level = 2, Position = new(0, 0, 3.6f) },
    ];

    private static double Power(IEnumerable<EnemySoldier> army) =>
        LegionRush.Game.Soldiers.ArmyPower.Of(army.Select(e => (e.type, e.level)), GameplayScene.Tables);

    [Theory]
    [InlineData(50, 0)]      // template 50 in its turn (the count of levels is the level played): the enemy as authored
    [InlineData(61, 11)]     // template 50 as level 61: the first loop
    [InlineData(83, 33)]     // the third loop
    public void A_replayed_template_s_enemy_grows_with_the_levels_won_beyond_it(int allLevelWin, int ahead)
    {
        var scene = new GameplayScene(count: 60, make: n => GameplayScene.Fixture(n, enemies: FourEnemies),
            save: s => { s.level = 50; s.allLevelWin = allLevelWin; });

        var enemies = scene.Lm.currentTemplate!.arena.enemyInArena;
        Assert.Equal(50, scene.Lm.loadedTemplate);
        // The same soldiers in the same places, none weaker; the power within one raise of the growth asked for.
        Assert.Equal(FourEnemies.Select(e => (e.type, e.Position)), enemies.Select(e => (e.type, e.Position)));
        Assert.All(enemies.Zip(FourEnemies), p => Assert.True(p.First.level >= p.Second.level));
        double growth = Power(enemies) / Power(FourEnemies), wanted = Math.Pow(LoopedLevel.GROWTH_PER_LEVEL, ahead);
        Assert.InRange(Math.Log(growth / wanted), -Math.Log(1.6), Math.Log(1.6));
        if (ahead > 0) Assert.True(growth > 1.1, $"a replayed enemy grew only {growth:0.00}×");
        // What the arena fields is what the template now says.
        Assert.Equal(enemies.Select(e => e.level), scene.Lm.currentLevel!.arena!.enemyInArena.Select(e => e.level));
    }

    [Fact]
    public void A_looped_enemy_stops_at_the_top_of_the_tables()
    {
        var grown = LoopedLevel.Grow(FourEnemies, 2000, GameplayScene.Tables);
        Assert.All(grown, e => Assert.Equal(GameplayScene.Tables.LevelCount(e.type), e.level));
    }

    [Fact]
    public void A_broken_template_names_its_file_and_field_and_level_1_plays()
    {
        var scene = new GameplayScene(make: n => n == 4
            ? LevelTemplateLoader.Parse("{\"level\": 4}", "Level_4.json", GameplayScene.Tables, 4)
            : GameplayScene.Fixture(n), save: s => s.level = 4);
        Assert.True(scene.LogHas("Level_4.json"));
        Assert.Equal(1, scene.Lm.loadedTemplate);
        Assert.NotNull(scene.Lm.currentLevel);
    }

    [Fact]
    public void Play_time_counts_whole_seconds_and_state_switch_runs_its_entry()
    {
        var scene = new GameplayScene();
        scene.Seconds(3.01);
        Assert.Equal(3, scene.Lm.currentTimePlay);
        bool entered = false;
        scene.Lm.SwitchStateLevel(LevelState.ArenaMode, () => entered = true);
        Assert.True(entered);
        Assert.Equal(LevelState.ArenaMode, scene.Lm.levelState);
    }
}
