/*
 * Checks that SceneCamera turns world points into viewport, screen and canvas points that agree
 * with each other and with its own matrices. The first test changes the camera, its parent, its
 * lens and the view one after another and compares with a hand-made projection after each change.
 * The second compares shares of the screen with shares of the canvas for a wide and a tall view.
 */
using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Tests.Engine;

public class CameraTests
{
    [Fact]
    public void A_world_point_lands_where_the_cameras_present_matrices_put_it_after_every_change()
    {
        var t = new TestEngine();
        var rig = t.Make("rig", new Vector3(0, 2, -3));
        var camera = t.Make("camera");
        camera.SetParent(rig, keepWorld: false);
        var cam = camera.AddBehaviour<SceneCamera>();
        var points = new[] { new Vector3(0, 0, 5), new Vector3(3, 1, 8), new Vector3(-2, -1, 12) };
        // The changes add up: each row works on the state the rows before it left, so a matrix
        // kept too long after any one of them shows as a mismatch in that row.
        var changes = new (string what, Action change)[]
        {
            ("as made", () => { }),
            ("the camera moved", () => camera.LocalPosition = new Vector3(0.5f, 0, 0)),
            ("its holder moved", () => rig.Position += new Vector3(0, 0, 1)),
            ("turned", () => camera.LocalRotation = Rotations.FromEuler(12f, 20f, 0f)),
            ("its holder turned", () => rig.Rotation = Rotations.FromEuler(0f, -15f, 0f)),
            ("a wider angle", () => cam.FieldOfView = 75f),
            ("nearer planes", () => { cam.Near = 0.1f; cam.Far = 80f; }),
            ("a taller view", () => { t.Engine.View.Width = 400; t.Engine.View.Height = 1000; }),
            ("a wide view", () => { t.Engine.View.Width = 1280; t.Engine.View.Height = 720; }),
        };
        foreach (var (what, change) in changes)
        {
            change();
            foreach (var p in points)
            {
                // Twice, so a kept matrix is asked too, and against the plain product of the two.
                var first = cam.WorldToViewportPoint(p);
                // Vectors are rows in System.Numerics, so the view matrix stands first and the
                // projection second.
                var clip = Vector4.Transform(new Vector4(p, 1f), cam.ViewMatrix * cam.ProjectionMatrix);
                // Dividing by W gives -1 to 1 across the view, and this maps it to 0 to 1: a point
                // in the middle has 0 and lands at 0.5. The third part is W itself, not a divided
                // depth.
                var plain = new Vector3((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f, clip.W);
                Assert.True(plain == first && plain == cam.WorldToViewportPoint(p), $"{what}: {first} against {plain}");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]  // wider than the canvas: the canvas gains width
    [InlineData(400, 1000)]  // taller: it gains height
    public void A_world_point_lands_on_the_canvas_at_the_same_share_of_the_view_as_on_the_screen(int width, int height)
    {
        var t = new TestEngine();
        // The view is sized before the canvas size is read, because the canvas takes its shape
        // from the view.
        t.Engine.View.Width = width; t.Engine.View.Height = height;
        var cam = t.Make("camera").AddBehaviour<SceneCamera>();
        var canvas = t.Engine.Ui.Size;
        foreach (var p in new[] { new Vector3(0, 0, 5), new Vector3(3, 1, 8), new Vector3(-2, -1, 12) })
        {
            var onScreen = cam.WorldToScreenPoint(p);
            var onCanvas = cam.WorldToCanvasPoint(p);
            // Pixels and canvas units differ, so the shares are compared: X 640 of 1280 is 0.5 and
            // must be half the canvas width too. Depth has no such scale and must match exactly.
            Assert.Equal(onScreen.X / width, onCanvas.X / canvas.X, 5);
            Assert.Equal(onScreen.Y / height, onCanvas.Y / canvas.Y, 5);
            Assert.Equal(onScreen.Z, onCanvas.Z);
        }
    }
}
