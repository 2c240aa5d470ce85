/*
 * Builds small games that lack one manager, lets them run for a few seconds and compares the error
 * log with the sentence "X on 'Y' needs Z, but the game has none." Comparing whole lists makes a
 * repeated sentence fail as surely as a missing one, which is how the tests prove that a complaint
 * comes once and not on each frame. Many tests then read Enabled, because a part that cannot work
 * without its manager switches itself off. Scenes are put together first, run with Seconds, and
 * only then is the log read. Counterpart tests with complete scenes check that nothing is reported
 * when nothing is missing.
 */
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
using LegionRush.Game.Boot;
using LegionRush.Game.Preview;

namespace LegionRush.Tests.Screens;

/// <summary>A screen finds its managers once when it is built; a missing one is a single error naming both.</summary>
public class ManagerLookupTests
{
    /// <summary>
    /// Keeps only the errors worded as a missing manager, in the order they were logged, so other
    /// errors pass unseen. Tests that must rule out other errors as well read the log entries
    /// themselves.
    /// </summary>
    private static List<string> Needs(TestGame game) =>
        game.Log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.Contains(" needs ", StringComparison.Ordinal)).Select(e => e.Message).ToList();

    [Fact]
    public void A_level_screen_without_a_sound_manager_says_so_once_and_stays_quiet_after()
    {
        var game = new TestGame();
        var dm = game.Add<DataManager>("DataManager");
        dm.isLoaded = true;
        var sc = ScreenLayers.Build(game.Engine, out var layers);
        var form = FormMain.Build(layers.Form, sc);
        // The level's own managers are there; only the sounds are missing.
        game.Add<ObjectPooler>("ObjectPooler");
        // The army is added after the screen, and the expected list below is in log order with
        // Player last. Moving this line above FormMain.Build may change that order and fail the
        // comparison.
        game.Add<Player>("Player");
        game.Add<LevelManager>("LevelManager");
        game.Add<Controller>("Controller");
        game.Seconds(2); // the screen's refresh would run twenty times in this while

        // Each part of the screen that plays sounds names them once, and so does the army.
        Assert.Equal(["FormMain on 'FormMain' needs SoundManager, but the game has none.",
            "Gold on 'Gold' needs SoundManager, but the game has none.",
            "Player on 'Player' needs SoundManager, but the game has none."], Needs(game));
        // The screen and its gold counter are both expected to be off after the two seconds. The
        // army's own state is left to the army test below.
        Assert.False(form.Enabled);
        Assert.False(sc.gold!.Enabled);
    }

    /// <summary>A level screen whose scene has the record, the sounds and the screens, and the level's managers but <paramref name="missing"/>.</summary>
    private static FormMain LevelScreenWithout(TestGame game, string missing)
    {
        var dm = game.Add<DataManager>("DataManager");
        dm.isLoaded = true;
        // The sounds are built onto the record's own object, so the two share one owner here.
        SoundCatalog.Build(game.Engine, dm.Owner);
        game.Add<ObjectPooler>("ObjectPooler");
        var sc = ScreenLayers.Build(game.Engine, out var layers);
        var form = FormMain.Build(layers.Form, sc);
        form.obj_Battle!.SetActive(true);
        // Made after the screen, as the level builder does.
        if (missing != nameof(Player)) game.Add<Player>("Player");
        // Each manager is left out only when its name is given. A name that matches none of the
        // three leaves nothing out, which is how the complete case uses this method.
        if (missing != nameof(Controller)) game.Add<Controller>("Controller");
        if (missing != nameof(LevelManager)) game.Add<LevelManager>("LevelManager");
        return form;
    }

    [Theory]
    [InlineData(nameof(FormMain), nameof(LevelManager))]
    [InlineData(nameof(FormMain), nameof(Player))]
    [InlineData(nameof(QuietDuringPlay), nameof(LevelManager))]
    [InlineData(nameof(QuietDuringPlay), nameof(Controller))]
    [InlineData(nameof(StrengthBar), nameof(LevelManager))]
    [InlineData(nameof(StrengthBar), nameof(Controller))]
    public void Parts_of_the_level_screen_name_the_level_manager_they_lack_on_their_first_frame(string who, string missing)
    {
        var game = new TestGame();
        var form = LevelScreenWithout(game, missing);
        // The last arm catches every name but the first two, so a row for another part needs an
        // arm of its own, or it would silently test QuietDuringPlay.
        Behaviour needy = who switch
        {
            nameof(FormMain) => form,
            nameof(StrengthBar) => form.strengthBar!,
            _ => form.Owner.Get<QuietDuringPlay>()!,
        };
        game.Seconds(2);

        // Several parts may lack the same manager: without a LevelManager, FormMain,
        // QuietDuringPlay and StrengthBar each log a sentence. The filter keeps the one part under
        // test, and the space after the name stops it from matching a longer name with the same
        // beginning.
        Assert.Equal([$"{who} on '{needy.Owner.Name}' needs {missing}, but the game has none."], Needs(game).Where(e => e.StartsWith(who + " ", StringComparison.Ordinal)));
        Assert.False(needy.Enabled);
    }

    /// <summary>
    /// The counterpart of the rows above: the same scene with nothing left out must log no such
    /// sentence and leave the three parts enabled. Without it, a lookup that fails every time would
    /// still pass those rows.
    /// </summary>
    [Fact]
    public void A_level_screen_with_the_level_managers_finds_them_and_names_none()
    {
        var game = new TestGame();
        var form = LevelScreenWithout(game, "");
        game.Seconds(1);
        Assert.Empty(Needs(game));
        Assert.True(form.Enabled && form.strengthBar!.Enabled && form.Owner.Get<QuietDuringPlay>()!.Enabled);
    }

    [Fact]
    public void A_level_manager_without_the_record_names_it_once_and_loads_nothing()
    {
        var game = new TestGame();
        var source = new FixtureSource(30, n => GameplayScene.Fixture(n));
        var lm = game.Add<LevelManager>("LevelManager");
        // The source and the map are both supplied, so the record is the only thing the expected
        // error names. The source notes each level asked of it, and an empty Requested shows that
        // the manager stopped before it asked for one.
        lm.levelSource = source;
        lm.map = game.Engine.CreateObject("Map");
        game.Seconds(1);

        Assert.Equal(["LevelManager on 'LevelManager' needs DataManager, but the game has none."], Needs(game));
        Assert.False(lm.Enabled);
        Assert.Empty(source.Requested);
    }

    [Fact]
    public void A_level_won_and_lost_without_services_asks_for_none_of_them()
    {
        // The services may be absent: the level's reports, the result's ads and the lost battle's interstitial
        // then do nothing, and the log stays clean (no "null" line per use).
        var enemies = new[] { new EnemySoldier { type = LegionRush.Game.Core.SoldierType.Melee, level = 1, Position = new System.Numerics.Vector3(0f, 0f, 2f) } };
        // The value also picks the ending: with 1 the fight button is pressed and the battle plays
        // out, with 4 LOSE() is called directly. Each pass has its own scene, so an error in one
        // log cannot be taken for one in the other.
        foreach (int allLevelWin in new[] { 1, 4 })
        {
            var scene = new GameplayScene(make: n => GameplayScene.Fixture(n, enemies: enemies), save: s => s.allLevelWin = allLevelWin);
            scene.Start();
            // Waits for the state itself, not for a fixed time, and the assertion fails here if
            // the limit runs out before the arena is reached.
            Assert.True(scene.Game.Host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 30));
            scene.Seconds(1.0);
            if (allLevelWin == 1) ShopFixture.Press(scene, "Btn_Fight");
            else scene.Lm.LOSE();
            // A popup that has not been made yet is null and counts as not showing, so the wait
            // simply goes on.
            Assert.True(scene.Game.Host.Until(() => scene.Controller.current_popupEndLevel?.isShowing == true, 60));
            scene.Seconds(1.0);

            Assert.DoesNotContain(scene.Game.Log.Entries, e => e.Level == LogLevel.Error);
        }
    }

    [Fact]
    public void A_level_scene_with_every_manager_finds_them_all()
    {
        // GameplayScene brings the full set of managers, so this guards against the opposite
        // mistake, a lookup that complains although the manager is there.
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
        // The null row leaves nothing out and is the case that must succeed. In the other rows one
        // manager is skipped, and the rest are built as usual.
        var holder = game.Engine.CreateObject("Managers");
        if (missing != nameof(DataManager)) holder.AddBehaviour<DataManager>().isLoaded = true;
        if (missing != nameof(SoundManager)) SoundCatalog.Build(game.Engine, holder);
        if (missing != nameof(SceneController)) ScreenLayers.Build(game.Engine, out _);
        var popup = PopupSetting.Build(game.Engine.CreateObject("Layer"));
        // The popup is switched on directly instead of through Show, which is enough for it to run
        // and look for its managers.
        popup.Owner.SetActive(true);
        game.Seconds(1);

        // Takes every error, not just the missing manager sentences, so any other failure while
        // the popup is set up breaks the test too.
        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        if (missing == null)
        {
            Assert.Empty(errors);
            Assert.True(popup.Enabled);
            return;
        }
        // The screens decide a lost level's interstitial from the record, so they name it too.
        string[] expected = missing == nameof(DataManager)
            ? ["SceneController on 'SceneController' needs DataManager, but the game has none.", "PopupSetting on 'PopupSetting' needs DataManager, but the game has none."]
            : [$"PopupSetting on 'PopupSetting' needs {missing}, but the game has none."];
        // Both sides are sorted because the order in which the two parts complain is not being
        // tested. A sentence logged twice still makes the lists differ.
        Assert.Equal(expected.Order(), errors.Order());
        Assert.False(popup.Enabled);
    }

    [Theory]
    [InlineData(nameof(DataManager))]
    [InlineData(nameof(SoundManager))]
    [InlineData(nameof(ObjectPooler))]
    public void An_arena_names_the_manager_it_lacks_once(string missing)
    {
        var game = new TestGame();
        var holder = game.Engine.CreateObject("Managers");
        if (missing != nameof(DataManager)) holder.AddBehaviour<DataManager>().isLoaded = true;
        if (missing != nameof(SoundManager)) SoundCatalog.Build(game.Engine, holder);
        if (missing != nameof(ObjectPooler)) game.Add<ObjectPooler>("ObjectPooler");
        // The arena comes last, after the managers it may look for. The comparison below covers
        // all errors in the game, so neither the arena nor the managers around it may log anything
        // else.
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
        // Neither a LevelManager nor a Controller exists here, yet one error is expected. An army
        // that lacks sounds or pools stops there and never gets to the lookups of its first frame,
        // which the steering test below covers.
        var army = game.Add<Player>("Player");
        game.Seconds(1);

        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal([$"Player on 'Player' needs {missing}, but the game has none."], errors);
        Assert.False(army.IsBuilt);
        Assert.False(army.Enabled);
    }

    [Theory]
    [InlineData(nameof(Controller), nameof(LevelManager))]
    [InlineData(nameof(Controller), nameof(Player))]
    [InlineData(nameof(CameraFollow), nameof(LevelManager))]
    [InlineData(nameof(CameraFollow), nameof(Controller))]
    [InlineData(nameof(CameraFollow), nameof(Player))]
    [InlineData(nameof(Player), nameof(LevelManager))]
    [InlineData(nameof(Player), nameof(Controller))]
    public void The_army_steering_and_the_camera_name_the_manager_they_lack_on_their_first_frame(string who, string missing)
    {
        var game = new TestGame();
        // The army has its sounds and pools; the record is left out, so the level manager stays inert.
        SoundCatalog.Build(game.Engine, game.Engine.CreateObject("Managers"));
        game.Add<ObjectPooler>("ObjectPooler");
        var parts = new Dictionary<string, Behaviour>();
        if (missing != nameof(Player)) parts[nameof(Player)] = game.Add<Player>("Player");
        if (missing != nameof(Controller)) parts[nameof(Controller)] = game.Add<Controller>("Controller");
        if (who == nameof(CameraFollow)) parts[who] = game.Add<CameraFollow>("Camera");
        if (missing != nameof(LevelManager)) game.Add<LevelManager>("LevelManager");
        // Only parts that were really added are in the dictionary, so a row that names the same
        // class as who and missing would throw here instead of testing anything.
        var needy = parts[who];
        game.Seconds(1);

        Assert.Equal([$"{who} on '{needy.Owner.Name}' needs {missing}, but the game has none."], Needs(game).Where(e => e.StartsWith(who + " ", StringComparison.Ordinal)));
        // Steering and the camera stop; the army stays, and its run cannot start without a level.
        Assert.Equal(who == nameof(Player), needy.Enabled);
    }

    [Fact]
    public void A_battle_without_sounds_says_so_once_and_fights_on()
    {
        // An empty game is enough, as For supplies the battlefield itself. Sound is optional to
        // it, unlike the managers in most tests here: Sound stays null, the battlefield stays
        // enabled, and the lack is still reported once.
        var game = new TestGame();
        var field = LegionRush.Game.Arena.Battle.Battlefield.For(game.Engine);
        game.Seconds(1);

        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(["Battlefield on 'Battlefield' needs SoundManager, but the game has none."], errors);
        Assert.Null(field.Sound);
        Assert.True(field.Enabled);
    }

    [Fact]
    public void A_soldier_killed_on_the_road_without_pools_says_so_once_and_vanishes()
    {
        var game = new TestGame();
        var s = game.Add<LegionRush.Game.Soldiers.Soldier>("Runner");
        // Lets the soldier live through its first frames before it is killed. No time passes after
        // the kills, so the error and the vanishing must both come from the switch of state
        // itself.
        game.Seconds(0.1);
        // Two deaths, so that a report made per death would show up as a second error. The first
        // one switches the object off, which is why each pass switches it on again.
        for (int i = 0; i < 2; i++)
        {
            s.Owner.SetActive(true);
            s.dieType = LegionRush.Game.Soldiers.SoldierDieType.Disappear;
            s.SwitchState(s.dieRunState);
        }

        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Equal(["Soldier on 'Runner' needs ObjectPooler, but the game has none."], errors);
        Assert.False(s.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(DataManager))]
    [InlineData(nameof(SoundManager))]
    [InlineData(nameof(SceneController))]
    public void The_boot_names_the_manager_it_lacks_once_and_does_not_start(string missing)
    {
        var game = new TestGame();
        var gm = game.Add<GameManager>("GameManager");
        var holder = game.Engine.CreateObject("Managers");
        if (missing != nameof(DataManager)) holder.AddBehaviour<DataManager>().isLoaded = true;
        if (missing != nameof(SoundManager)) SoundCatalog.Build(game.Engine, holder);
        if (missing != nameof(SceneController)) ScreenLayers.Build(game.Engine, out _);
        // Five seconds is also what the complete scene in the next test gets, and there the boot
        // reaches "first-open work". A stage still at "created" therefore means a boot that never
        // began, not a slow one.
        game.Seconds(5);

        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // The screens decide a lost level's interstitial from the record, so they name it too.
        string[] expected = missing == nameof(DataManager)
            ? ["GameManager on 'GameManager' needs DataManager, but the game has none.", "SceneController on 'SceneController' needs DataManager, but the game has none."]
            : [$"GameManager on 'GameManager' needs {missing}, but the game has none."];
        Assert.Equal(expected.Order(), errors.Order());
        Assert.Equal("created", gm.BootStage);
    }

    [Fact]
    public void The_boot_without_services_goes_as_far_as_the_first_open_wait_without_a_word()
    {
        var scene = new GameplayScene(); // the managers of a level scene, no services
        scene.Seconds(5);

        Assert.Equal("first-open work", scene.Gm.BootStage);
        // The services may be absent: the boot neither asks for them nor complains at each step.
        Assert.False(scene.Game.Log.Contains("needs"));
        // Looks at entries of every level for the quoted names, so a warning or a sentence without
        // the word "needs" is caught as well.
        Assert.DoesNotContain(scene.Game.Log.Entries, e => e.Message.Contains("'PluginManager'") || e.Message.Contains("'MaxManager'"));
    }

    [Theory]
    [InlineData(nameof(AutoStart), new[] { nameof(LevelManager), nameof(SceneController) })]
    [InlineData(nameof(PreviewDirector), new[] { nameof(LevelManager), nameof(SceneController), nameof(Player) })]
    [InlineData(nameof(EffectPreview), new[] { "Feedback", nameof(Player), nameof(CameraFollow), nameof(SceneController), nameof(DataManager) })]
    public void A_flow_helper_outside_a_level_scene_names_each_manager_it_lacks_once(string who, string[] missing)
    {
        var game = new TestGame();
        // The helper's object is named after its class, which is why the expected sentence holds
        // the same name twice.
        Behaviour helper = who switch
        {
            nameof(AutoStart) => game.Add<AutoStart>(who),
            nameof(PreviewDirector) => game.Add<PreviewDirector>(who),
            _ => game.Add<EffectPreview>(who),
        };
        game.Seconds(2);

        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // A helper reports all the managers it lacks instead of stopping at the first. The lists
        // are compared in order, so each array in the rows must follow the order in which the
        // helper looks: AutoStart gives LevelManager, then SceneController.
        Assert.Equal(missing.Select(m => $"{who} on '{who}' needs {m}, but the game has none."), errors);
        Assert.False(helper.Enabled);
    }

    [Fact]
    public void Autostart_in_a_level_scene_starts_the_run_once_the_level_is_there()
    {
        var scene = new GameplayScene();
        var auto = scene.Game.Add<AutoStart>("AutoStart");
        scene.Seconds(1);

        Assert.True(scene.Controller.isStartGame);
        // The helper is gone altogether here, whereas one that lacks its managers stays in the
        // game switched off.
        Assert.False(auto.IsAlive); // its work done, it goes
        Assert.False(scene.Game.Log.Contains("needs"));
    }

    [Fact]
    public void The_level_scene_builders_name_what_they_lack_once_and_build_the_scene_all_the_same()
    {
        var game = new TestGame();
        game.Add<DataManager>("DataManager").isLoaded = true; // no game manager, no sounds
        var setup = new GameSetup(game.Engine, LaunchOptions.Parse(["--headless"]));
        // The scene is registered and loaded under the same name, so LoadNow runs MainScene.Build
        // with this setup at once.
        game.Engine.Scenes.Register(nameof(Scene.Main), s => MainScene.Build(s, setup));
        game.Engine.Scenes.LoadNow(nameof(Scene.Main));
        game.Seconds(1);

        var errors = game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // Assert.Single with a value asks for exactly one copy of that sentence and allows other
        // errors beside it, unlike the full comparisons above. The sentences from the builders
        // name no object.
        Assert.Single(errors, "MainScene needs SoundManager, but the game has none.");
        Assert.Single(errors, "LevelSceneBuilder needs GameManager, but the game has none.");
        Assert.NotNull(LevelManager.Current);
    }
}
