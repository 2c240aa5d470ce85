/*
 * Plays one documented input script in two separate folders and requires both sessions to match
 * frame by frame. Play records the camera and the result popup's needle after each frame, then
 * returns these moments with the stored record's text. No random seed is given, so the match has
 * to come from the game itself.
 */
using System.Numerics;
using LegionRush.Game.Boot;
using LegionRush.Game.Screens.Common;
using LegionRush.Tests.Structure;

namespace LegionRush.Tests.EndToEnd;

public class ScriptReplayTests : IDisposable
{
    /// <summary>
    /// Only a name is made here, not the folder, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lr-replay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Record equality compares all the fields, so the frames must match exactly, with no
    /// tolerance.
    /// </summary>
    private readonly record struct Moment(long Frame, Vector3 Camera, Quaternion Turn, float? Needle);

    // The picture script of the first level, played to the result popup's sweeping needle.
    private static (List<Moment> Moments, string Record) Play(string dir)
    {
        string script = File.ReadAllText(Path.Combine(Repository.Root(), "docs", "level1-play.txt"));
        using var session = new AppSession(dir, script, seeded: false);
        var moments = new List<Moment>();
        while (session.Engine.Clock.Time < 50.5)
        {
            session.Host.Frame();
            var cam = session.Engine.MainCamera!.Owner;
            var popup = SceneController.ins?.current_popupEndLevel;
            float? needle = popup is { isShowing: true } ? popup.indicatorTransform!.AnchoredPosition.X : null;
            moments.Add(new Moment(session.Engine.Clock.FrameCount, cam.Position, cam.Rotation, needle));
        }
        session.Quit();
        return (moments, File.ReadAllText(Path.Combine(dir, GameApp.StoreFileName)));
    }

    [Fact]
    public void The_same_script_without_a_seed_plays_the_same_battle_camera_needle_and_record_twice()
    {
        var first = Play(Path.Combine(_dir, "first"));
        var second = Play(Path.Combine(_dir, "second"));
        // Without a showing popup each needle would be null in both runs, and comparing them would
        // prove nothing.
        Assert.Contains(first.Moments, m => m.Needle != null);
        Assert.Equal(first.Moments.Count, second.Moments.Count);
        for (int i = 0; i < first.Moments.Count; i++) Assert.Equal(first.Moments[i], second.Moments[i]);
        Assert.Equal(first.Record, second.Record);
    }
}
