/*
 * Checks what the keyboard, the pad and the stick do at each stage of the game. The table tests go
 * through Check: At brings a new scene to a named stage, a Seen snapshot is taken, one scripted
 * input is played, and a second snapshot must differ from the first by the named effect alone. The
 * other tests drive the keyboard or pad directly to check steering distance, the road's edge, list
 * scrolling, popup order and the pause. Input is timed on the real clock, because game time stands
 * still while paused.
 */
using System.Globalization;
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Levels;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Run;

namespace LegionRush.Tests.Gameplay;

/// <summary>Every key the game listens to, played through input scripts as the window's keyboard plays it.</summary>
public class KeyboardTests
{
    /// <summary>What a player can see change after a key.</summary>
    private sealed record Seen(bool Started, bool Settings, bool Result, bool FullScreen, float ArmyX, bool Fight, bool Paused)
    {
        /// <summary>
        /// A popup that was never opened is null and counts as not showing. ArmyX is local to the
        /// army, so running forward does not alter it, and record equality lets two snapshots be
        /// compared whole.
        /// </summary>
        public static Seen Of(GameplayScene s) => new(
            s.Controller.isStartGame,
            s.Controller.current_popupSetting?.isShowing == true,
            s.Controller.current_popupEndLevel?.isShowing == true,
            s.Engine.View.FullScreen,
            s.Player.containerArmy!.LocalPosition.X,
            Controller.Current!.isFightMode,
            s.Controller.current_popupPause?.isPaused == true);
    }

    /// <summary>
    /// Makes a new scene and leads it to the stage. The name must match a case exactly, since an
    /// unmatched one simply stays on the level screen.
    /// </summary>
    private static GameplayScene At(string stage)
    {
        // Past the first level, whose tutorial holds the arena back.
        var scene = new GameplayScene(save: s => s.allLevelWin = 2);
        switch (stage)
        {
            case "level screen":
                break;
            case "settings":
                scene.Controller.ShowPopupSetting();
                break;
            case "result":
                scene.Controller.ShowPopupEndLevel(true);
                break;
            case "blocker":
                scene.Controller.BlockInput(true);
                break;
            case "run":
                scene.Start();
                scene.Seconds(0.2);
                break;
            case "run, settings":
                scene.Start();
                scene.Seconds(0.2);
                scene.Controller.ShowPopupSetting();
                break;
            case "arena":
                scene.Start();
                Assert.True(scene.Game.Host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 60));
                break;
            case "battle":
                scene.Start();
                Assert.True(scene.Game.Host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 60));
                // Gives the survivors time to walk onto the grid before the fight begins.
                scene.Seconds(1);
                scene.Controller.formMain!.Btn_Fight();
                break;
            case "paused":
                scene.Start();
                scene.Seconds(0.2);
                scene.Controller.ShowPopupPause();
                break;
            case "paused, settings":
                scene.Start();
                scene.Seconds(0.2);
                scene.Controller.ShowPopupPause();
                // The pause popup has to finish scaling in before its settings button is used. The
                // settings popup then gets its own time from the wait at the end.
                scene.Seconds(0.9);
                scene.Controller.current_popupPause!.Btn_PauseSettings();
                break;
        }
        // Running stages move on during this wait too: "run" is about 1.1 seconds into the level
        // when the input arrives.
        scene.Seconds(0.9); // popups finish scaling in
        return scene;
    }

    /// <summary>
    /// Each row holds stage, key and effect. The effect must be worded exactly as in Check, where
    /// unknown wording counts as "nothing". Escape depends on the stage: it opens the settings on
    /// the level screen and in the arena, but pauses during the run and the battle.
    /// </summary>
    public static TheoryData<string, string, string> Keys => new()
    {
        { "level screen", "Space", "starts the run" },
        { "level screen", "Enter", "starts the run" },
        { "level screen", "Escape", "opens the settings" },
        { "level screen", "F11", "turns full screen on" },
        { "level screen", "D", "nothing" },
        { "settings", "Escape", "closes the settings" },
        { "settings", "Space", "nothing" },
        { "result", "Escape", "nothing" },
        { "blocker", "Escape", "nothing" },
        { "blocker", "Enter", "nothing" },
        { "run", "D", "steers right" },
        { "run", "Right", "steers right" },
        { "run", "A", "steers left" },
        { "run", "Left", "steers left" },
        { "run", "Space", "nothing" },
        { "run, settings", "D", "nothing" },
        { "arena", "Enter", "starts the fight" },
        { "arena", "A", "nothing" },
        { "arena", "Escape", "opens the settings" },
        { "level screen", "P", "nothing" },
        { "run", "Escape", "pauses" },
        { "run", "P", "pauses" },
        { "battle", "Escape", "pauses" },
        { "battle", "P", "pauses" },
        { "paused", "Escape", "resumes" },
        { "paused", "P", "resumes" },
        { "paused", "Space", "resumes" },
        { "paused", "D", "nothing" },
        { "paused, settings", "Escape", "closes the settings" },
        { "paused, settings", "P", "nothing" },
    };

    /// <summary>
    /// The prefix forms the script's command, so the row for D on the run plays "key D".
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void A_key_does_what_its_button_or_a_swipe_would(string stage, string key, string effect) => Check(stage, "key " + key, effect);

    // The pad goes through the same screens: A the main button, B the front popup's close (nothing else),
    // Start the pause, the d-pad the steering keys.
    public static TheoryData<string, string, string> PadButtons => new()
    {
        { "level screen", "A", "starts the run" },
        { "level screen", "B", "nothing" },
        { "level screen", "Start", "nothing" },
        { "settings", "B", "closes the settings" },
        { "settings", "A", "nothing" },
        { "result", "B", "nothing" },
        { "blocker", "A", "nothing" },
        { "run", "DpadRight", "steers right" },
        { "run", "DpadLeft", "steers left" },
        { "run", "A", "nothing" },
        { "run", "Start", "pauses" },
        { "battle", "Start", "pauses" },
        { "paused", "Start", "resumes" },
        { "paused", "B", "resumes" },
        { "paused", "A", "resumes" },
        { "paused", "DpadRight", "nothing" },
        { "arena", "A", "starts the fight" },
    };

    /// <summary>
    /// Shares Check with the keys, so a button is held to the same standard: its one effect and no
    /// other change.
    /// </summary>
    [Theory]
    [MemberData(nameof(PadButtons))]
    public void A_pad_button_does_what_its_key_would(string stage, string button, string effect) => Check(stage, "pad " + button, effect);

    private static void Check(string stage, string action, string effect)
    {
        var scene = At(stage);
        var before = Seen.Of(scene);
        // Slightly ahead of now, so the input falls inside the half second played below. Real time
        // is used because the paused stages have a game clock that does not move.
        double t = scene.Engine.Clock.RealTime + 0.05;
        // The invariant culture keeps the decimal point on any machine, giving a line such as
        // "1.350 key D".
        scene.Game.Host.Script = InputScript.Parse(string.Create(CultureInfo.InvariantCulture, $"{t:0.000} {action}"), "keys");
        scene.Seconds(0.5);
        var after = Seen.Of(scene);

        // The distance for 0.02 seconds of holding, which is one frame. The tests that hold a key
        // for half a second use the same product with 0.5 in its place.
        float step = Controller.KEY_SWIPE_SPEED * 0.02f * Controller.Current!.swipeIntense * Controller.STEER_FRAME;
        // One frame held: one frame's swipe, and nothing else changes.
        var expected = effect switch
        {
            "starts the run" => before with { Started = true },
            "opens the settings" => before with { Settings = true },
            "closes the settings" => before with { Settings = false },
            "turns full screen on" => before with { FullScreen = true },
            "steers right" => before with { ArmyX = before.ArmyX + step },
            "steers left" => before with { ArmyX = before.ArmyX - step },
            "starts the fight" => before with { Fight = true },
            "pauses" => before with { Paused = true },
            "resumes" => before with { Paused = false },
            _ => before,
        };
        // The run itself moves nothing sideways, so the army's x changes by the key alone.
        Assert.Equal(expected.ArmyX, after.ArmyX, 1e-4f);
        // The army's x was compared above with a tolerance, so it is zeroed on both sides here and
        // the remaining flags must match exactly.
        Assert.Equal(expected with { ArmyX = 0 }, after with { ArmyX = 0 });
    }

    /// <summary>
    /// Half a lean steers half as far as a held key, and a full lean to the left as far as the key
    /// does.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.1f, 0f)] // inside the dead zone: a pad resting off centre does not steer
    public void The_stick_steers_by_how_far_it_leans(float lean, float asFarAsHeldKey)
    {
        var scene = At("run");
        float x0 = scene.Player.containerArmy!.LocalPosition.X;
        double t = scene.Engine.Clock.RealTime + 0.05;
        // Two script lines: the stick leans at t and returns to centre half a second later. The
        // 0.8 seconds played below cover both with time to spare.
        scene.Game.Host.Script = InputScript.Parse(string.Create(CultureInfo.InvariantCulture, $"{t:0.000} stick {lean}\n{t + 0.5:0.000} stick 0"), "stick");
        scene.Seconds(0.8);
        // A lean of 0.5 held for half a second should equal 0.25 seconds of a held key.
        float expected = asFarAsHeldKey * 0.5f * Controller.KEY_SWIPE_SPEED * Controller.Current!.swipeIntense * Controller.STEER_FRAME;
        Assert.Equal(expected, scene.Player.containerArmy!.LocalPosition.X - x0, 0.01f);
    }

    [Fact]
    public void The_shoulder_buttons_scroll_the_list_in_front_by_a_row()
    {
        var scene = At("level screen");
        scene.Controller.ShowPopupAllCharacter();
        scene.Seconds(0.9);
        var list = scene.Controller.current_popupAllCharacter!.scrollView!;
        var pad = scene.Engine.Pad;
        // Pressed and released with no frame between, so a tap shorter than a frame still has to
        // scroll. It moves the list one WheelStep down, and the left shoulder brings it back to 0.
        pad.Press(PadButton.RightShoulder); pad.Release(PadButton.RightShoulder);
        scene.Seconds(0.1);
        Assert.Equal(LegionRush.Engine.UI.UiSystem.WheelStep, list.Scroll, 1e-3f);
        pad.Press(PadButton.LeftShoulder); pad.Release(PadButton.LeftShoulder);
        scene.Seconds(0.1);
        Assert.Equal(0f, list.Scroll, 1e-3f);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void Holding_a_steering_key_moves_the_army_as_far_whatever_the_frame_step(float frame)
    {
        var scene = new GameplayScene();
        // Set after the scene is built, so the constructor's own frames still use the host's
        // default step.
        scene.Game.Host.FixedStep = frame;
        scene.Start();
        scene.Seconds(0.2);
        var container = scene.Player.containerArmy!;
        float x0 = container.LocalPosition.X;
        var keys = scene.Engine.Keyboard;
        keys.Press(Key.D);
        scene.Seconds(0.5);
        keys.Release(Key.D);
        scene.Seconds(0.1);
        // The frame step is absent from this product: half a second is 15 frames at 1/30 and 72 at
        // 1/144, and both must cover the same distance. The tolerance allows for the hold being a
        // whole number of frames.
        float expected = 0.5f * Controller.KEY_SWIPE_SPEED * Controller.Current!.swipeIntense * Controller.STEER_FRAME;
        Assert.Equal(expected, container.LocalPosition.X - x0, 0.02f);
    }

    [Fact]
    public void Steering_waits_while_the_screens_block_input_and_before_the_run_starts()
    {
        var scene = new GameplayScene();
        var container = scene.Player.containerArmy!;
        var keys = scene.Engine.Keyboard;
        // Holds the key for 0.3 seconds and returns how far the army moved sideways. The short
        // wait after the release lets the key settle, so each call starts with nothing held.
        float Held()
        {
            float x0 = container.LocalPosition.X;
            keys.Press(Key.D);
            scene.Seconds(0.3);
            keys.Release(Key.D);
            scene.Seconds(0.05);
            return container.LocalPosition.X - x0;
        }
        Assert.Equal(0f, Held());                 // not started yet
        scene.Start();
        scene.Seconds(0.2);
        // The flag is set directly, which tests the block itself without opening a popup.
        scene.Controller.isBlockControl = true;
        Assert.Equal(0f, Held());                 // the screens hold input
        scene.Controller.isBlockControl = false;
        // Shows that the key works once both conditions are lifted. Without this check, the two
        // zeros above would also pass if steering never worked at all.
        Assert.True(Held() > 0.1f);
    }

    [Fact]
    public void A_steering_key_held_to_the_edge_stops_the_army_inside_the_road()
    {
        var scene = new GameplayScene();
        scene.Start();
        scene.Seconds(0.2);
        scene.Engine.Keyboard.Press(Key.Left);
        scene.Seconds(1.2);
        // The key must be held long enough to reach the edge, yet the army must still be on the
        // road, as the arena would make the measurement meaningless.
        Assert.Equal(LevelState.RunMode, scene.Lm.levelState);
        var army = scene.Player;
        // Sorting by x puts the leftmost soldier at index 0, which is the one that meets the left
        // edge.
        army.SortBaseSoldiersX();
        var frame = army._transform ?? army.Owner;
        float xl = frame.InverseTransformPoint(army.baseSoldiers[0].Owner.Position).X;
        // Bounded on both sides: -2.6 would be off the road, while -2.0 would mean the army never
        // reached the edge.
        Assert.InRange(xl, -2.5f, -2.3f);
    }

    [Fact]
    public void Escape_closes_only_the_popup_in_front()
    {
        var scene = At("settings");
        var sc = scene.Controller;
        sc.ShowPopupExtraCoin();
        scene.Seconds(0.9);
        // The extra coin popup was opened last, so it is the one in front and the one Escape must
        // close.
        Assert.Same(sc.current_popupExtraCoin, ScreenKeys.FrontPopup(sc));
        scene.Engine.Keyboard.Press(Key.Escape);
        scene.Engine.Keyboard.Release(Key.Escape);
        scene.Seconds(0.5);
        Assert.False(sc.current_popupExtraCoin!.isShowing);
        // A single press must not pass through to the popup behind.
        Assert.True(sc.current_popupSetting!.isShowing);
    }

    [Fact]
    public void A_pause_holds_the_world_still_while_the_pause_panel_still_moves()
    {
        var scene = At("run");
        var army = scene.Player.Owner;
        var clock = scene.Engine.Clock;
        scene.Controller.ShowPopupPause();
        var panel = scene.Controller.current_popupPause!;
        // The baselines are read after the pause is asked for and before any frame runs, so even
        // one frame of movement under the pause would show.
        var z = army.Position.Z;
        double time = clock.Time;
        int played = scene.Lm.currentTimePlay;
        scene.Seconds(3);

        // Exact equality is intended: game time must not creep at all during three seconds of real
        // time.
        Assert.Equal(time, clock.Time);
        Assert.Equal(z, army.Position.Z);
        Assert.Equal(played, scene.Lm.currentTimePlay);
        Assert.Equal(System.Numerics.Vector3.One, panel.tableTransform!.LocalScale); // it scaled in on real time
        // The resume button must be reachable while the world is held, or a player could not leave
        // the pause by pointer.
        Assert.NotNull(scene.Engine.Ui.FindReachableButton(b => b.HandlerName == "Btn_Resume"));

        panel.Btn_Resume();
        scene.Seconds(1);
        // One second is played after resuming, and the margin of 0.1 allows for a few frames
        // before game time runs again.
        Assert.True(clock.Time > time + 0.9);
        Assert.True(army.Position.Z > z);
        Assert.Equal(1f, clock.TimeScale);
    }
}
