/*
 * Checks how CameraFollow.BattleView frames a battle, first as bare geometry and then in a running
 * game. The theory builds a crowd with Fighters, asks BattleView for a camera place, stands a
 * SceneCamera there under a moved and turned arena, and projects the fighters back into view
 * fractions to compare with the margins. The last test plays the battle preview on a headless host
 * and watches the camera frame by frame until a result exists. Each test builds what it needs, so
 * they share only constants and helpers.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Arena;
using LegionRush.Game.Boot;
using LegionRush.Game.Levels;
using LegionRush.Game.Preview;
using LegionRush.Game.Run;

namespace LegionRush.Tests.Gameplay;

public class BattleViewTests
{
    /// <summary>
    /// Slack in view fractions for rounding: 0.003 of a 540 pixel wide view is about 1.6 pixels.
    /// </summary>
    private const float Eps = 0.003f;

    // Fighters as the battle preview stands them (both blocks), or scattered far and wide as a fight spreads.
    private static List<Vector3> Fighters(int side, float scatter)
    {
        var list = new List<Vector3>();
        // Seeding with the side size gives the same scatter on each run, so a failing case can be
        // repeated.
        var random = new Random(side);
        for (int i = 0; i < side; i++)
            foreach (bool enemy in new[] { false, true })
            {
                var p = PreviewLevels.BattleSoldier(i, side, enemy).place + new Vector3(0f, 0.42f, 0f);
                // Shifts by up to half the scatter either way: 30 gives -15 to 15 on X and on Z.
                // The height stays, so the crowd remains on one level.
                if (scatter > 0f) p += new Vector3((random.NextSingle() - 0.5f) * scatter, 0f, (random.NextSingle() - 0.5f) * scatter);
                list.Add(p);
            }
        return list;
    }

    public static TheoryData<int, float, float, int, int> Cases() => new()
    {
        // side, scatter, arena yaw, view width, view height
        { 1, 0f, 0f, 540, 960 },
        { 3, 0f, 90f, 540, 960 },
        { 20, 0f, 0f, 720, 960 },
        { 20, 30f, 215f, 540, 960 },
        { 250, 0f, 0f, 540, 960 },
        { 250, 0f, -30f, 450, 960 },
        { 500, 10f, 180f, 540, 960 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_fighter_projects_inside_the_view_with_its_margins(int side, float scatter, float yaw, int width, int height)
    {
        var game = new TestGame();
        game.Engine.View.Width = width;
        game.Engine.View.Height = height;
        var arena = game.Engine.CreateObject("Arena");
        // BattleView takes and returns arena-local positions. An arena away from the origin, and
        // turned in some cases, makes the projection fail if local and world space are mixed up.
        arena.Position = new Vector3(12f, 0.2f, 40f);
        arena.EulerAngles = new Vector3(0f, yaw, 0f);
        var camObj = game.Engine.CreateObject("Camera", arena);
        var cam = camObj.AddBehaviour<SceneCamera>();
        cam.FieldOfView = MainScene.FieldOfView;
        const float pitch = 50f;
        var feet = Fighters(side, scatter);
        // The cast comes before the division: 540 / 960 in whole numbers would pass an aspect of 0
        // instead of 0.5625.
        Assert.True(CameraFollow.BattleView(feet, pitch, cam.FieldOfView, width / (float)height, out var place));
        camObj.LocalPosition = place;
        // The place was worked out for this pitch, so the camera has to be turned by the same
        // angle.
        camObj.LocalRotation = Rotations.FromEuler(pitch, 0f, 0f);

        float left = 1f, right = 0f, low = 1f, high = 0f, nearest = float.MaxValue;
        foreach (var f in feet)
            foreach (var p in new[] { f, f + new Vector3(0f, ArenaView.SOLDIER_TOP, 0f) })
            {
                // The points are arena-local while the camera projects world points, hence the
                // transform first.
                var v = cam.WorldToViewportPoint(arena.TransformPoint(p));
                Assert.True(v.Z > 0f, "a fighter is behind the camera");
                Assert.InRange(v.X, CameraFollow.BATTLE_SIDE_MARGIN - Eps, 1f - CameraFollow.BATTLE_SIDE_MARGIN + Eps);
                Assert.InRange(v.Y, CameraFollow.BATTLE_BOTTOM_EDGE - Eps, CameraFollow.BATTLE_TOP_EDGE + Eps);
                left = MathF.Min(left, v.X); right = MathF.Max(right, v.X);
                low = MathF.Min(low, v.Y); high = MathF.Max(high, v.Y);
                nearest = MathF.Min(nearest, v.Z);
            }
        // As close as the bounds allow: the fighters touch both margins of one axis, unless they are so few
        // that the view stops closing in.
        bool fillsWidth = left < CameraFollow.BATTLE_SIDE_MARGIN + 0.01f && right > 1f - CameraFollow.BATTLE_SIDE_MARGIN - 0.01f;
        bool fillsHeight = low < CameraFollow.BATTLE_BOTTOM_EDGE + 0.01f && high > CameraFollow.BATTLE_TOP_EDGE - 0.01f;
        // Tangent of half the horizontal angle: half the vertical field of view, scaled by the
        // aspect. At 60 degrees and 540 by 960 it is 0.577 * 0.5625, about 0.325.
        float tanH = MathF.Tan(cam.FieldOfView * Rotations.Deg2Rad * 0.5f) * width / height;
        // World width between the side margins at the depth of the nearest fighter. The whole view
        // is 2 * tanH * depth across, and the two margins are taken off it.
        float span = 2f * (1f - 2f * CameraFollow.BATTLE_SIDE_MARGIN) * tanH * nearest;
        Assert.True(fillsWidth || fillsHeight || span >= CameraFollow.BATTLE_MIN_SPAN - 0.05f, $"view not tight: x {left}..{right}, y {low}..{high}");
        Assert.True(span >= CameraFollow.BATTLE_MIN_SPAN - 0.05f, $"the view closed in to {span} units across");
    }

    [Fact]
    public void No_fighters_leave_the_view_where_it_is()
    {
        // An empty list has no bounds to fit, so the result is false and the place is not read.
        Assert.False(CameraFollow.BattleView([], 50f, MainScene.FieldOfView, 0.5625f, out _));
    }

    [Fact]
    public void The_camera_draws_back_smoothly_to_frame_the_battle_and_keeps_the_winners_framed()
    {
        var options = LaunchOptions.Parse(["--headless", "--preview", "battle:20"]);
        var setup = GameApp.Create(options, tune: o => o.Log!.WriteToConsole = false);
        setup.Engine.View.Width = 540;
        setup.Engine.View.Height = 960;
        var host = new HeadlessHost(setup.Engine, 0.02f);
        // Ten steps of 0.02 seconds run first, because the level, its arena and the main camera
        // are read right after as already there.
        host.Seconds(0.2);
        var lm = LevelManager.Current!;
        var arena = lm.currentLevel!.arena!;
        var cam = setup.Engine.MainCamera!;
        Assert.Equal(40, arena.soldiersInArena.Count + arena.enemyInArena.Count);

        // Checks feet and top of the living fighters only; the fallen may leave the view. The
        // caller sets the side margin, while top and bottom have a fixed slack of 0.03.
        void AssertFramed(float margin)
        {
            foreach (var list in new[] { arena.soldiersInArena, arena.enemyInArena })
                foreach (var s in list)
                {
                    if (!s.isAlive) continue;
                    foreach (float up in new[] { 0f, ArenaView.SOLDIER_TOP })
                    {
                        var v = cam.WorldToViewportPoint(s.Owner.Position + new Vector3(0f, up, 0f));
                        Assert.InRange(v.X, margin, 1f - margin);
                        Assert.InRange(v.Y, CameraFollow.BATTLE_BOTTOM_EDGE - 0.03f, CameraFollow.BATTLE_TOP_EDGE + 0.03f);
                    }
                }
        }

        // The camera eases out over the first seconds: never a jump from one frame to the next.
        var last = cam.Owner.Position;
        float longest = 0f;
        // 150 steps of 0.02 seconds cover the first three seconds, keeping the longest single move
        // of the camera.
        for (int i = 0; i < 150; i++)
        {
            host.Seconds(0.02);
            longest = MathF.Max(longest, Vector3.Distance(last, cam.Owner.Position));
            last = cam.Owner.Position;
        }
        // The lower bound shows that the camera moved at all; the upper one limits a frame to 0.6
        // units, which is 30 units per second.
        Assert.InRange(longest, 0.01f, 0.6f);
        // Half the side margin is accepted while the fight still spreads and the camera trails it.
        // After the result and three more seconds, nearly the full margin is required.
        AssertFramed(CameraFollow.BATTLE_SIDE_MARGIN * 0.5f);
        Assert.True(host.Until(() => lm.levelResult != null, 3000), "the battle never ended");
        host.Seconds(3);
        AssertFramed(CameraFollow.BATTLE_SIDE_MARGIN - 0.01f);
        setup.Engine.Quit();
        setup.Engine.Log.Dispose();
    }
}
