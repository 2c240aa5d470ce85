/*
 * Sets the view size of a GameplayScene and checks what depends on it: where the interface sits on
 * the canvas, how much the camera sees, and whether a press or a ray lands on what is drawn there.
 * SceneIn makes the scene and Rect finds a button's rectangle through its handler name. 1280x720
 * is wider than 9:16 and 720x1600 is narrower, so both ways of leaving the design shape are
 * covered.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Tests.Gameplay;

namespace LegionRush.Tests.Screens;

/// <summary>The level screen in windows of other shapes than 9:16: the world widens, the screen follows the window's edges.</summary>
public class WindowLayoutTests
{
    /// <summary>
    /// The size is set in the callback that runs before the scene, so that the scene is made for
    /// this window and not resized afterwards.
    /// </summary>
    private static GameplayScene SceneIn(int width, int height) =>
        new(onBeforeScene: e => { e.View.Width = width; e.View.Height = height; });

    private static UiRect Rect(GameplayScene scene, string handler) => Buttons.Visible(scene.Engine, handler).Owner.Get<UiRect>()!;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    [InlineData(540, 960)]
    public void Corner_buttons_keep_to_their_corners_and_popups_to_the_middle(int width, int height)
    {
        var scene = SceneIn(width, height);
        scene.Game.Frames(1);
        var canvas = scene.Engine.Ui.Size;
        // One canvas unit is as large across as it is high: nothing is stretched.
        Assert.Equal(width / (float)height, canvas.X / canvas.Y, 3);

        var settings = Rect(scene, "Btn_Settings");
        var characters = Rect(scene, "Btn_AllCharacter");
        var start = Rect(scene, "Btn_Start");
        foreach (var r in new[] { settings, characters, start })
        {
            // InRange includes both bounds, so a button may touch the edge of the canvas but may
            // not pass it.
            Assert.InRange(r.CanvasCenter.X - r.CanvasSize.X / 2, 0f, canvas.X);
            Assert.InRange(r.CanvasCenter.X + r.CanvasSize.X / 2, 0f, canvas.X);
            Assert.InRange(r.CanvasCenter.Y - r.CanvasSize.Y / 2, 0f, canvas.Y);
            Assert.InRange(r.CanvasCenter.Y + r.CanvasSize.Y / 2, 0f, canvas.Y);
        }
        // The same distance from their own corners as in the 9:16 layout.
        Assert.Equal(95f, settings.CanvasCenter.X, 1);
        // The offsets 95 and 70 are fixed canvas distances from an edge, not shares of the size,
        // so the expected centre moves with canvas.X or canvas.Y.
        Assert.Equal(canvas.Y - 70f, settings.CanvasCenter.Y, 1);
        Assert.Equal(canvas.X - 95f, characters.CanvasCenter.X, 1);
        Assert.Equal(canvas.X / 2, start.CanvasCenter.X, 1);

        scene.Controller.ShowPopupSetting();
        scene.Seconds(1.0);
        var panel = scene.Controller.current_popupSetting!.tableTransform!.Get<UiRect>()!;
        Assert.Equal(canvas.X / 2, panel.CanvasCenter.X, 1);
        Assert.InRange(panel.CanvasSize.X, 0f, canvas.X);
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(720, 1600, false)]
    public void A_wide_window_shows_more_to_the_sides_and_a_tall_one_more_above_and_below(int width, int height, bool wide)
    {
        var scene = SceneIn(width, height);
        var cam = scene.Engine.MainCamera!;
        // The tangent of half the view angle grows in proportion to the visible size. 1280/720 is
        // about 3.16 times 9/16, which leaves room for the bound of 2 below; 9/16 is 1.25 times
        // 720/1600, which clears the bound of 1.2.
        float designTanV = MathF.Tan(cam.FieldOfView * Rotations.Deg2Rad * 0.5f);
        float designTanH = designTanV * SceneCamera.DesignAspect;
        // Undoing the camera's rotation puts the edge ray into camera space, where X/Z and Y/Z are
        // the tangents of its angles across and up.
        var right = Vector3.Transform(cam.ViewportPointToRay(new Vector2(1f, 0.5f)).Direction, Quaternion.Inverse(cam.Owner.Rotation));
        var top = Vector3.Transform(cam.ViewportPointToRay(new Vector2(0.5f, 1f)).Direction, Quaternion.Inverse(cam.Owner.Rotation));
        float tanH = right.X / right.Z, tanV = top.Y / top.Z;
        if (wide)
        {
            Assert.True(tanH > designTanH * 2f, $"the view is {tanH} wide, as narrow as a 9:16 one");
            Assert.Equal(designTanV, tanV, 3);
        }
        else
        {
            Assert.Equal(designTanH, tanH, 3);
            Assert.True(tanV > designTanV * 1.2f, $"the view is {tanV} high, no more than a 9:16 one");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1600)]
    public void A_press_lands_where_it_is_drawn_on_both_axes(int width, int height)
    {
        var scene = SceneIn(width, height);
        scene.Game.Frames(1);
        // Through the screen: the settings button in its corner is pressed by a press on its centre.
        var settings = Rect(scene, "Btn_Settings");
        var at = scene.Engine.Ui.CanvasToView(settings.CanvasCenter);
        Assert.Equal(settings.CanvasCenter, scene.Engine.Ui.ViewToCanvas(at));
        // A frame runs between press and release, so the game sees the pointer down before it sees
        // it up.
        scene.Engine.Pointer.Inject(at, true);
        scene.Game.Frames(1);
        scene.Engine.Pointer.Inject(at, false);
        scene.Game.Frames(2);
        Assert.True(scene.Controller.current_popupSetting?.isShowing == true, "the press missed the settings button");

        // Into the world: a ray through a point off the centre on both axes meets the road where that point is drawn.
        var cam = scene.Engine.MainCamera!;
        var ground = scene.Player.Owner.Position + new Vector3(1.5f, 0f, 4f);
        var screen = cam.WorldToScreenPoint(ground);
        Assert.InRange(screen.X, 0f, width);
        Assert.InRange(screen.Y, 0f, height);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Solves Origin.Y + t * Direction.Y = ground.Y for t, so the ray is cut at the height of
        // the chosen point.
        float t = -ray.Origin.Y / ray.Direction.Y + ground.Y / ray.Direction.Y;
        var hit = ray.GetPoint(t);
        Assert.Equal(ground.X, hit.X, 2);
        Assert.Equal(ground.Z, hit.Z, 2);
    }
}
