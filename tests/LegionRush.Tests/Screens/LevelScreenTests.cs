/*
 * Checks the level screen by building a whole game scene, stepping it through simulated time and
 * reading the form's objects, the save, the audio and the visible buttons. Each test makes its own
 * scene through GameplayScene or ShopFixture, changes the state that matters, lets frames run and
 * then asserts. DataManager.Current and SoundManager.Current are static, so they are read only
 * after the scene has been built. Two tests measure allocations and need warm-up frames before
 * their baseline.
 */
using LegionRush.Engine.UI;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens;
using LegionRush.Tests.Gameplay;

namespace LegionRush.Tests.Screens;

[Trait("Category", "Allocation")]
[Collection(AllocationMeasurements.Name)]
public class LevelScreenTests
{
    [Theory]
    [InlineData(null, 1, "Level 1")]
    [InlineData(null, 7, "Level 7")]
    [InlineData(4, 1, "Level 4")]     // a forced level shows the level played, not the saved one
    [InlineData(99, 1, "Level 30")]   // past the last template the last one is played
    public void The_level_label_names_the_level_played(int? forced, int allLevelWin, string text)
    {
        var scene = new GameplayScene(cheatLevel: forced, save: s => { s.allLevelWin = allLevelWin; s.starRate = 5; });
        scene.Seconds(0.2);
        Assert.Equal(text, ShopFixture.Form(scene).txt_Level!.Text);
    }

    [Fact]
    public void The_keys_row_rests_wholly_off_screen_and_slides_in_with_a_key()
    {
        var scene = ShopFixture.Ready(s => s.keyCollected = 0);
        var form = ShopFixture.Form(scene);
        scene.Game.Frames(1);
        var row = form.collectedKeysTransform!;
        // CanvasCenter is the middle of the row, so taking away half its width gives the left
        // edge. With that edge past CanvasWidth no part of the row shows; checking the centre
        // alone would let half of it stick out.
        Assert.True(row.CanvasCenter.X - row.CanvasSize.X / 2f > UiSystem.CanvasWidth, "the keys row shows at rest");
        Assert.True(form.obj_EmptyKeys[0]!.ActiveSelf);

        form.CollectKey();
        scene.Seconds(0.5);
        Assert.True(row.CanvasCenter.X + row.CanvasSize.X / 2f < UiSystem.CanvasWidth, "the keys row did not come in");
        Assert.True(form.obj_Keys[0]!.ActiveSelf);
        Assert.False(form.obj_EmptyKeys[0]!.ActiveSelf);
        Assert.False(form.obj_Keys[1]!.ActiveSelf);
        scene.Seconds(1.2);
        Assert.True(row.CanvasCenter.X - row.CanvasSize.X / 2f > UiSystem.CanvasWidth, "the keys row did not go back");
    }

    [Fact]
    public void Keys_past_three_fill_every_icon()
    {
        // The save may hold more keys than there are icons. The sixth key is still counted, while
        // the three icons stay filled.
        var scene = ShopFixture.Ready(s => s.keyCollected = 5);
        var form = ShopFixture.Form(scene);
        form.CollectKey();
        Assert.Equal(6, scene.Save.keyCollected);
        Assert.All(form.obj_Keys, k => Assert.True(k!.ActiveSelf));
        Assert.All(form.obj_EmptyKeys, k => Assert.False(k!.ActiveSelf));
    }

    [Fact]
    public void The_spin_clock_counts_down_and_the_button_turns_ready()
    {
        var scene = ShopFixture.Ready();
        var dm = DataManager.Current!;
        // The half second keeps the check away from a second boundary: 9:59.5 less 0.12 seconds is
        // 9:59.38, and the label drops the fraction to show 09:59.
        dm.spinResetTimestamp = scene.Engine.Clock.Now.AddMinutes(10).AddSeconds(-0.5);
        scene.Seconds(0.12);
        var form = ShopFixture.Form(scene);
        Assert.Equal("09:59", form.txt_Time!.Text);
        Assert.True(form.obj_Cooldown!.ActiveSelf);
        Assert.False(form.obj_Spinable!.ActiveSelf);
        dm.spinResetTimestamp = scene.Engine.Clock.Now.AddSeconds(0.3);
        scene.Seconds(0.5);
        Assert.True(form.obj_Spinable.ActiveSelf);
        Assert.False(form.obj_Cooldown.ActiveSelf);
        Assert.Equal("01:05", FormMain.ClockText(TimeSpan.FromSeconds(3665)));   // hours are not shown
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_screen_allocates_nothing_in_a_steady_frame_even_while_its_clock_runs(bool inArena)
    {
        var scene = inArena ? ShopFixture.InArena(s => s.allLevelWin = 3) : ShopFixture.Ready(s => s.allLevelWin = 3);
        DataManager.Current!.spinResetTimestamp = scene.Engine.Clock.Now.AddMinutes(10);
        // Thirty frames let one-time set-up finish before the baseline is read. The bytes of the
        // 100 measured frames are divided as integers, so a total below 100 still counts as zero
        // per frame.
        scene.Game.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.Game.Frames(100);
        Assert.Equal(0, (GC.GetAllocatedBytesForCurrentThread() - before) / 100);
        // After 130 frames of a ten-minute wait the label stands at 09:57, so its text changed
        // within the measured frames as well and the zero covers those changes.
        Assert.Equal("09:57", ShopFixture.Form(scene).txt_Time!.Text);
    }

    [Fact]
    public void Dragging_a_soldier_over_the_arena_allocates_nothing_per_frame()
    {
        var scene = ShopFixture.InArena(s => s.allLevelWin = 3);
        var engine = scene.Engine;
        var soldier = scene.Arena.soldiersInArena.First(s => !s.isEnemy);
        var view = new System.Numerics.Vector2(engine.View.Width, engine.View.Height);
        var at = engine.MainCamera!.WorldToViewportPoint(soldier.Owner.Position);
        var press = new System.Numerics.Vector2(at.X, at.Y) * view;
        var picked = soldier.Owner.Position;
        // Pressed on the soldier and moved a little every frame, as a hand on a mouse does (the host feeds the
        // pointer as the window does); the first frames let the drag's tween and the highlights set up.
        long before = 0;
        for (int i = 0; i < 130; i++)
        {
            engine.Pointer.Feed(press + new System.Numerics.Vector2(i * 0.6f, i * 0.2f), true);
            scene.Game.Frames(1);
            // Frames 0 to 29 are warm-up and frames 30 to 129 are measured, which gives the 100 in
            // the division below. The result is taken before the asserts so that they add nothing
            // to it.
            if (i == 29) before = GC.GetAllocatedBytesForCurrentThread();
        }
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        // Without this check a drag that never picked the soldier up could pass as well.
        Assert.True(System.Numerics.Vector3.Distance(picked, soldier.Owner.Position) > 0.3f, "the soldier followed the pointer");
        Assert.Equal(0, perFrame);
    }

    [Fact]
    public void The_wheel_icon_turns_once_a_second_and_the_hint_hand_slides()
    {
        var scene = ShopFixture.Ready();
        var form = ShopFixture.Form(scene);
        // At one turn a second, a quarter second is a quarter turn, so the two readings differ
        // clearly; readings a whole second apart would look alike.
        float Z() => LegionRush.Engine.Rotations.ToEuler(form.spinImageTransform!.Owner.LocalRotation).Z;
        scene.Seconds(0.25);
        float a = Z();
        scene.Seconds(0.25);
        Assert.NotEqual(a, Z(), 1);
        var xs = new List<float>();
        for (int i = 0; i < 110; i++) { scene.Game.Frames(1); xs.Add(form.handTransform!.AnchoredPosition.X); }
        // The hand slides between about -100 and 150. Frames are samples and can miss the exact
        // ends, so each range allows about 10 units inside the end but only 0.1 beyond it.
        Assert.InRange(xs.Min(), -100.1f, -90f);
        Assert.InRange(xs.Max(), 140f, 150.1f);
    }

    /// <summary>
    /// The first reward opens at level 4 and the second at level 8. A reward waits when its level
    /// is reached and its flag is still false: at level 8 with [true, false] the second one waits,
    /// so the dot shows.
    /// </summary>
    public static TheoryData<int, bool[], bool, bool> LevelRise => new()
    {
        // level, rewards collected → button shown, dot (and pulse)
        { 3, [false, false], false, false },
        { 4, [false, false], true, true },
        { 4, [true, false], true, false },
        { 8, [true, false], true, true },
        { 8, [true, true], true, false },
    };

    [Theory]
    [MemberData(nameof(LevelRise))]
    public void The_level_rise_button_shows_from_level_4_and_pulses_while_a_reward_waits(int level, bool[] collected, bool shown, bool dot)
    {
        var scene = ShopFixture.Ready(s => { s.allLevelWin = level; s.levelRewardCollected = collected.ToList(); s.starRate = 5; });
        var form = ShopFixture.Form(scene);
        Assert.Equal(shown, form.obj_BtnLevelRise!.ActiveSelf);
        Assert.Equal(dot, form.obj_DotBtnLevelRise!.ActiveSelf);
        Assert.Equal(dot, form.levelRiseTweener != null);
        if (!dot) return;
        scene.Seconds(0.5);
        Assert.True(form.obj_BtnLevelRise.LocalScale.X > 1.02f);
        // The reward is claimed: the dot goes and the button rests at its normal size.
        for (int i = 0; i < collected.Length; i++) scene.Save.levelRewardCollected[i] = true;
        // The flags were changed straight in the save, so the screen has to be told to look again;
        // the 0.3 seconds let the button return to a scale of 1.
        form.UpdateLevelRiseAnimation();
        scene.Seconds(0.3);
        Assert.False(form.obj_DotBtnLevelRise.ActiveSelf);
        Assert.Equal(1f, form.obj_BtnLevelRise.LocalScale.X, 3);
    }

    [Theory]
    [InlineData("Btn_Settings", "PopupSetting")]
    [InlineData("Btn_LuckySpin", "PopupLuckySpin")]
    [InlineData("Btn_AllCharacter", "PopupAllCharacter")]
    [InlineData("Btn_LevelRise", "PopupLevelRise")]
    public void The_screen_buttons_open_their_panels(string button, string popup)
    {
        // Level 4 is the lowest at which Btn_LevelRise shows, so one set-up serves all four
        // buttons.
        var scene = ShopFixture.Ready(s => { s.allLevelWin = 4; s.starRate = 5; });
        ShopFixture.Press(scene, button);
        var open = scene.Controller.canvasPopup!.Children[^1];
        Assert.Equal(popup, open.Name);
        Assert.True(open.ActiveSelf);
    }

    [Fact]
    public void The_level_label_opens_the_developer_panel_only_in_cheat_mode()
    {
        var scene = ShopFixture.Ready(s => s.starRate = 5);
        ShopFixture.Press(scene, "Btn_TxtLevel_Cheat");
        Assert.Null(scene.Controller.current_popupCheat);
        scene.Gm.isCheat = true;
        ShopFixture.Press(scene, "Btn_TxtLevel_Cheat");
        Assert.True(scene.Controller.current_popupCheat!.isShowing);
    }

    /// <summary>
    /// The menu tune plays as soon as the scene stands, and pressing start swaps it for a run tune
    /// that depends on the level: 1 and 5 share Run2 while 2 has Run1.
    /// </summary>
    [Theory]
    [InlineData(1, "music/Run2")]
    [InlineData(2, "music/Run1")]
    [InlineData(5, "music/Run2")]
    public void The_music_follows_the_phase(int level, string runMusic)
    {
        var scene = new GameplayScene(save: s => { s.allLevelWin = level; s.starRate = 5; }, onBeforeScene: e => SoundCatalog.Build(e, e.CreateObject("Sounds")));
        var sounds = SoundManager.Current!;
        Assert.Equal("music/Menu", sounds.MusicClip);
        ShopFixture.Press(scene, "Btn_Start");
        Assert.Equal(runMusic, sounds.MusicClip);
        Assert.True(sounds.IsMusicPlaying);
    }

    /// <summary>
    /// Follows the victory along one time line measured from t0. Fireworks start at time_1stFW, the
    /// interstitial is asked for 1.5 seconds later, and the popup comes time_Popup after that.
    /// Moments are checked shortly before and after they are due. The later waits are worked out
    /// again from the clock, so that a small overshoot in one does not shift the next.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_victory_plays_the_jingle_fireworks_the_interstitial_from_level_3_then_the_popup(int level, bool interstitial)
    {
        var scene = ShopFixture.InArena(s => { s.allLevelWin = level; s.starRate = 5; });
        var sounds = SoundManager.Current!; // the scene's own, which the screens found when it was built
        // Battle music is started first so that the silence after Win shows that something was
        // stopped.
        sounds.PlayMusic(BGMusic.Battle);
        var form = ShopFixture.Form(scene);
        double t0 = scene.Engine.Clock.Time;
        form.Win();
        Assert.False(sounds.IsMusicPlaying);
        Assert.Contains(scene.Engine.Audio.Played, p => p.Clip == "sfx/Victory");
        scene.Seconds(form.time_1stFW - 0.05);
        Assert.False(form.fireworks[0]!.Owner.ActiveSelf);
        scene.Seconds(0.1);
        Assert.True(form.fireworks[0]!.Owner.ActiveSelf && form.fireworks[1]!.Owner.ActiveSelf);
        // The menu tune waits for the whole jingle, not a guess at its length.
        double jingle = sounds.EffectLength(SoundEffect.Victory);
        Assert.True(scene.Engine.Clock.Time - t0 < jingle && !sounds.IsMusicPlaying);
        scene.Seconds(jingle - (scene.Engine.Clock.Time - t0) + 0.05);
        Assert.Equal("music/Menu", sounds.MusicClip);
        scene.Seconds(form.time_1stFW + 1.5 - 0.1 - (scene.Engine.Clock.Time - t0));
        Assert.False(scene.Controller.obj_BlockInput!.ActiveSelf);
        scene.Seconds(0.1);
        // The interstitial request comes with a short input block.
        Assert.Equal(interstitial, scene.Controller.obj_BlockInput.ActiveSelf);
        Assert.Null(scene.Controller.current_popupEndLevel);
        double popupAt = form.time_1stFW + 1.5 + form.time_Popup;
        scene.Seconds(popupAt - (scene.Engine.Clock.Time - t0) - 0.05);
        Assert.Null(scene.Controller.current_popupEndLevel);
        scene.Seconds(0.1);
        Assert.True(scene.Controller.current_popupEndLevel!.isShowing);
        Assert.True(scene.Controller.current_popupEndLevel.isVictory);
    }

    /// <summary>
    /// FindVisibleButton gives null for a faded button. One second covers the fade each way, and
    /// the settings button is the contrast: it must stay findable while the others are gone.
    /// </summary>
    [Fact]
    public void Round_buttons_with_no_use_fade_out_while_the_army_runs_and_come_back_in_the_arena()
    {
        var scene = ShopFixture.Ready();
        scene.Game.Frames(1);
        Assert.NotNull(scene.Engine.Ui.FindVisibleButton("Btn_LuckySpin", out _));
        scene.Start();
        scene.Seconds(1.0);
        Assert.Null(scene.Engine.Ui.FindVisibleButton("Btn_LuckySpin", out _));
        Assert.Null(scene.Engine.Ui.FindVisibleButton("Btn_AllCharacter", out _));
        Assert.NotNull(scene.Engine.Ui.FindVisibleButton("Btn_Settings", out _));
        Assert.True(scene.Game.Host.Until(() => scene.Lm.levelState == Game.Levels.LevelState.ArenaMode, 30));
        scene.Seconds(1.0);
        Assert.NotNull(scene.Engine.Ui.FindVisibleButton("Btn_LuckySpin", out _));
    }
}
