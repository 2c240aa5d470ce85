using LegionRush.Engine;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Screens;
using LegionRush.Game.Screens.Popups;
using LegionRush.Game.Run;
using LegionRush.Game.Levels;
using LegionRush.Tests.Gameplay;

namespace LegionRush.Tests.Screens;

/// <summary>A screen finds its managers once when it is built; a missing one is a single error naming both.</summary>
public class ManagerLookupTests
{
    [Fact]
    public void A_level_screen_without_a_sound_manager_says_so_once_and_stays_quiet_after()
    {
        var game = new TestGame();
        var dm = game.Add<DataManager>("DataManager");
        dm.isLoaded = true;
        var sc = ScreenLayers.Build(game.Engine, out var layers);
        var form = FormMain.Build(layers.Form, sc);
        game.Seconds(2); // the screen's refresh would run twenty times in this while

        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(["FormMain on 'FormMain' needs SoundManager, but the game has none."], errors);
        Assert.False(form.Enabled);
    }

    [Fact]
    public void A_level_scene_with_every_manager_finds_them_all()
    {
        var scene = new GameplayScene();
        scene.Seconds(1);
        Assert.False(scene.Game.Log.Contains("needs"));
        Assert.True(scene.Controller.formMain!.Enabled);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(nameof(DataManager))]
    [InlineData(nameof(SoundManager))]
    [InlineData(nameof(SceneController))]
    public void A_popup_names_the_one_manager_it_lacks_and_stays_unbuilt(string? missing)
    {
        var game = new TestGame();
        var holder = game.Engine.CreateObject("Managers");
        if (missing != nameof(DataManager)) holder.AddBehaviour<DataManager>().isLoaded = true;
        if (missing != nameof(SoundManager)) SoundCatalog.Build(game.Engine, holder);
        if (missing != nameof(SceneController)) ScreenLayers.Build(game.Engine, out _);
        var popup = PopupSetting.Build(game.Engine.CreateObject("Layer"));
        popup.Owner.SetActive(true);
        game.Seconds(1);

        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        if (missing == null)
        {
            Assert.Empty(errors);
            Assert.True(popup.Enabled);
            return;
        }
        Assert.Equal([$"PopupSetting on 'PopupSetting' needs {missing}, but the game has none."], errors);
        Assert.False(popup.Enabled);
    }

    [Theory]
    [InlineData(nameof(DataManager))]
    [InlineData(nameof(SoundManager))]
    public void An_arena_names_the_manager_it_lacks_once(string missing)
    {
        var game = new TestGame();
        var holder = game.Engine.CreateObject("Managers");
        if (missing != nameof(DataManager)) holder.AddBehaviour<DataManager>().isLoaded = true;
        if (missing != nameof(SoundManager)) SoundCatalog.Build(game.Engine, holder);
        var arena = game.Add<LegionRush.Game.Arena.Arena>("Arena");
        game.Seconds(1);

        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal([$"Arena on 'Arena' needs {missing}, but the game has none."], errors);
        Assert.False(arena.Enabled);
    }

    [Theory]
    [InlineData(nameof(SoundManager))]
    [InlineData(nameof(ObjectPooler))]
    public void An_army_names_the_manager_it_lacks_once_and_stays_unbuilt(string missing)
    {
        var game = new TestGame();
        var holder = game.Engine.CreateObject("Managers");
        if (missing != nameof(SoundManager)) SoundCatalog.Build(game.Engine, holder);
        if (missing != nameof(ObjectPooler)) game.Add<ObjectPooler>("ObjectPooler");
        var army = game.Add<Player>("Player");
        game.Seconds(1);

        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal([$"Player on 'Player' needs {missing}, but the game has none."], errors);
        Assert.False(army.IsBuilt);
        Assert.False(army.Enabled);
    }

    [Theory]
    [InlineData(nameof(Controller), nameof(LevelManager))]
    [InlineData(nameof(CameraFollow), nameof(LevelManager))]
    [InlineData(nameof(CameraFollow), nameof(Controller))]
    public void Steering_and_the_camera_name_the_manager_they_lack_on_their_first_frame(string who, string missing)
    {
        var game = new TestGame();
        if (missing != nameof(LevelManager)) game.Add<LevelManager>("LevelManager");
        Behaviour needy = who == nameof(Controller) ? game.Add<Controller>("Controller")
            : missing == nameof(Controller) ? game.Add<CameraFollow>("Camera")
            : AddBoth(game);
        game.Seconds(1);

        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal([$"{who} on '{needy.Owner.Name}' needs {missing}, but the game has none."], errors.Where(e => e.StartsWith(who, StringComparison.Ordinal)));
        Assert.False(needy.Enabled);
    }

    private static CameraFollow AddBoth(TestGame game)
    {
        game.Add<Controller>("Controller");
        return game.Add<CameraFollow>("Camera");
    }

    [Fact]
    public void A_battle_without_sounds_says_so_once_and_fights_on()
    {
        var game = new TestGame();
        var field = LegionRush.Game.Arena.Battle.Battlefield.For(game.Engine);
        game.Seconds(1);

        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(["Battlefield on 'Battlefield' needs SoundManager, but the game has none."], errors);
        Assert.Null(field.Sound);
        Assert.True(field.Enabled);
    }
}
