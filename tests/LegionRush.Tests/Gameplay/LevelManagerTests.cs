using LegionRush.Game.Core.Levels;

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
