/*
 * Checks how SceneController blocks input and how it makes, reuses and closes popups. Scene builds
 * the layers and managers of a TestGame, and the tests then call the controller and step frames or
 * seconds by hand, since timers and scaling move on only with the game's clock. Button presses go
 * through Press, which feeds the host a one-line input script. The scene-change test does its own
 * set-up, because it needs a GameManager that outlives a scene.
 */
using LegionRush.Engine;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Boot;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Screens.Popups;

namespace LegionRush.Tests.Core;

public class ScreenTests
{
    /// <summary>
    /// The popup templates are assigned to the engine before any test asks the controller for a
    /// popup.
    /// </summary>
    private static (TestGame game, SceneController controller) Scene()
    {
        var game = new TestGame();
        var gm = game.Add<GameManager>("GameManager");
        PopupTemplates.Assign(gm.Engine);
        var controller = ScreenLayers.Build(game.Engine, out _);
        game.AddManagers();
        return (game, controller);
    }

    [Theory]
    [InlineData(new[] { 1f, 0.3f }, 0.5)]  // two countdowns take the shared time to 0 after 0.5 s
    [InlineData(new[] { 2f }, 2.0)]
    [InlineData(new[] { 0.5f }, 0.5)]
    public void Timed_block_hides_when_the_countdowns_run_out(float[] blocks, double hiddenAfter)
    {
        var (game, c) = Scene();
        // Every call adds to one shared timeBlock. With 1 and 0.3 the larger time stands and two
        // countdowns drain it together: 1 / 2 = 0.5 s.
        foreach (var b in blocks) c.BlockInput(b);
        Assert.True(c.obj_BlockInput!.ActiveSelf);
        // Stops just short of the expected moment, then steps just past it, so hiding too early
        // fails as surely as hiding too late.
        game.Seconds(hiddenAfter - 0.04);
        Assert.True(c.obj_BlockInput.ActiveSelf);
        game.Seconds(0.06);
        Assert.False(c.obj_BlockInput.ActiveSelf);
        Assert.Equal(0f, c.timeBlock);
    }

    [Fact]
    public void Blocker_stops_buttons_below_it()
    {
        var (game, c) = Scene();
        int presses = 0;
        Ui.Button(c.canvasForm!, "Btn_Test", () => presses++, "Test", new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(400, 200), Ui.ButtonGreen);
        game.Frames(2);
        Press(game, "Btn_Test");
        Assert.Equal(1, presses);
        c.BlockInput(true);
        game.Frames(1);
        Press(game, "Btn_Test");
        Assert.Equal(1, presses);
    }

    /// <summary>
    /// Stamps the press with the current game time so that it falls due at once, gives it four
    /// frames to play out, then removes the script so nothing carries over into the next press.
    /// </summary>
    private static void Press(TestGame game, string handler)
    {
        var script = LegionRush.Engine.Hosting.InputScript.Parse($"{game.Engine.Clock.Time:0.000} press {handler}");
        game.Host.Script = script;
        game.Frames(4);
        game.Host.Script = null;
    }

    [Fact]
    public void A_popup_is_made_once_per_scene_and_shows_on_top()
    {
        var (_, c) = Scene();
        c.ShowPopupSetting();
        var first = c.current_popupSetting;
        c.ShowPopupLose();
        c.ShowPopupSetting();
        Assert.Same(first, c.current_popupSetting);
        // The last child is drawn on top, so showing the settings again must move the existing
        // popup behind none of its siblings.
        Assert.Same(first!.Owner, c.canvasPopup!.Children[^1]);
        Assert.Equal(2, c.canvasPopup.ChildCount);

        c.ShowPopupEndLevel(true);
        // Set by hand so that the false below can only come from the second call writing to the
        // popup already made.
        c.current_popupEndLevel!.isVictory = true;
        c.ShowPopupEndLevel(false);
        Assert.False(c.current_popupEndLevel.isVictory);
    }

    [Fact]
    public void The_next_scene_makes_its_own_popup()
    {
        var game = new TestGame();
        var gm = game.Add<GameManager>("GameManager");
        // Without this the manager would go with scene A, and the last assertion would fail.
        gm.Owner.KeepAcrossScenes();
        PopupTemplates.Assign(gm.Engine);
        game.Engine.Scenes.Register("A", _ => { ScreenLayers.Build(game.Engine, out LayerSet _); game.AddManagers(); });
        game.Engine.Scenes.Register("B", _ => { ScreenLayers.Build(game.Engine, out LayerSet _); game.AddManagers(); });
        game.Engine.Scenes.LoadNow("A");
        SceneController.ins!.ShowPopupSetting();
        var first = SceneController.ins.current_popupSetting;
        game.Engine.Scenes.LoadNow("B");
        SceneController.ins!.ShowPopupSetting();
        Assert.NotNull(first);
        Assert.False(first!.IsAlive);
        Assert.NotSame(first, SceneController.ins.current_popupSetting);
        Assert.True(gm.IsAlive);
    }

    [Fact]
    public void Popup_scales_in_and_out_and_clicks_on_close()
    {
        var (game, c) = Scene();
        c.ShowPopupSetting();
        var popup = c.current_popupSetting!;
        Assert.True(popup.isShowing);
        Assert.True(LegionRush.Game.Run.Controller.isBlockMergeControl);
        game.Seconds(0.9);
        Assert.Equal(1f, popup.tableTransform!.LocalScale.X, 3);
        popup.Close();
        // Merging is released as soon as Close is called, while the popup itself stays active
        // until its closing animation ends.
        Assert.False(LegionRush.Game.Run.Controller.isBlockMergeControl);
        Assert.Contains(game.Engine.Audio.Played, p => p.Clip == "sfx/ClickButton");
        game.Seconds(0.3);
        Assert.False(popup.Owner.ActiveSelf);
    }

    [Fact]
    public void A_popup_without_a_panel_closes_at_once()
    {
        var (game, c) = Scene();
        var bare = game.Engine.CreateObject("bare", c.canvasPopup).AddBehaviour<PopupFlash>();
        bare.Show();
        // No frame is stepped after this, so the popup has to switch itself off inside Close
        // rather than through an animation.
        bare.Close();
        Assert.False(bare.Owner.ActiveSelf);
    }
}
