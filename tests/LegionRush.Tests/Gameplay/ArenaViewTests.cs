using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Arena;
using LegionRush.Game.Boot;
using LegionRush.Game.Levels;
using LegionRush.Game.Run;

namespace LegionRush.Tests.Gameplay;

public class ArenaViewTests
{
    // The shipped grid: five columns 1.6 apart around x = 0, rows from z = −5.6 to −2.4, cells 1.6 wide.
    private const float HalfWidth = 3.2f + 0.8f, NearZ = -5.6f - 0.8f;

    [Theory]
    [InlineData(540, 960, 1.6f)]
    [InlineData(540, 960, 4.8f)]
    [InlineData(720, 960, 4.8f)]
    [InlineData(450, 960, 3.2f)]
    public void The_whole_grid_and_the_enemies_fit_the_view(int width, int height, float farZ)
    {
        var game = new TestGame();
        game.Engine.View.Width = width;
        game.Engine.View.Height = height;
        var camObj = game.Engine.CreateObject("Camera");
        var cam = camObj.AddBehaviour<SceneCamera>();
        cam.FieldOfView = MainScene.FieldOfView;
        // As the game frames it: with the angle the camera shows at this window's shape.
        var (place, pitch) = ArenaView.Of(HalfWidth, NearZ, farZ, cam.VerticalFieldOfView, width / (float)height);
        camObj.Position = place;
        camObj.EulerAngles = new Vector3(pitch, 0f, 0f);

        // The outer near corners, the widest points on screen, sit just inside the side margins.
        foreach (float x in new[] { -HalfWidth, HalfWidth })
        {
            var v = cam.WorldToViewportPoint(new Vector3(x, 0f, NearZ));
            Assert.InRange(v.X, ArenaView.SIDE_MARGIN - 0.01f, 1f - ArenaView.SIDE_MARGIN + 0.01f);
            Assert.Equal(ArenaView.NEAR_EDGE, v.Y, 2);
        }
        // Far corners, the labels over the near row and the farthest enemy's head are on screen, under the title.
        foreach (var p in new[] { new Vector3(-HalfWidth, 0f, -1.6f), new Vector3(HalfWidth, ArenaView.SOLDIER_TOP, -5.6f), new Vector3(0f, ArenaView.SOLDIER_TOP, farZ) })
        {
            var v = cam.WorldToViewportPoint(p);
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, ArenaView.NEAR_EDGE, ArenaView.FAR_EDGE + 0.005f);
        }
        Assert.InRange(pitch, ArenaView.MIN_PITCH, ArenaView.MAX_PITCH);
    }

    [Fact]
    public void Near_enemies_get_the_steepest_view_and_far_ones_a_flatter_one()
    {
        float aspect = 540f / 960f;
        var (_, nearPitch) = ArenaView.Of(HalfWidth, NearZ, -1f, MainScene.FieldOfView, aspect);
        var (_, farPitch) = ArenaView.Of(HalfWidth, NearZ, 10f, MainScene.FieldOfView, aspect);
        Assert.Equal(ArenaView.MAX_PITCH, nearPitch);
        Assert.True(farPitch < nearPitch);
    }

    [Fact]
    public void At_the_end_of_the_run_the_camera_shows_every_cell_of_an_off_centre_grid()
    {
        // The grid is moved 1.5 to the right of the arena's node, as a level designer might place it.
        var scene = new GameplayScene(n =>
        {
            var t = GameplayScene.Fixture(n);
            var shifted = new List<IReadOnlyList<Vector3>>();
            foreach (var column in t.arena.matrixPos) shifted.Add(column.Select(p => p + new Vector3(1.5f, 0f, 0f)).ToList());
            return t with { arena = t.arena with { matrixPos = shifted } };
        });
        scene.Engine.View.Width = 540;
        scene.Engine.View.Height = 960;
        scene.Start();
        Assert.True(scene.Game.Host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 60));
        scene.Seconds(1.0);
        var cam = scene.Engine.MainCamera!;
        foreach (var anchor in scene.Arena.matrixPos)
        {
            var v = cam.WorldToViewportPoint(anchor!.Position);
            Assert.InRange(v.X, ArenaView.SIDE_MARGIN, 1f - ArenaView.SIDE_MARGIN);
            Assert.InRange(v.Y, ArenaView.NEAR_EDGE, ArenaView.FAR_EDGE);
        }
        // …centred on the grid, not on the node: the near outer cells sit as far from either edge.
        var left = cam.WorldToViewportPoint(scene.Arena.matrixPos[0, 0]!.Position);
        var right = cam.WorldToViewportPoint(scene.Arena.matrixPos[4, 0]!.Position);
        Assert.Equal(left.X, 1f - right.X, 2);
    }
}
