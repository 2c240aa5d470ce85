/*
 * Checks how tweens carry an object through game time: easing, looping, killing, following a path,
 * rewinding, and ending with their object. The tests start a tween on an object of a TestEngine,
 * step the host by frames or seconds, and compare the position with what the duration predicts.
 * For the linear 1 s moves from 0 to 10, x is ten times the seconds played.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Tweening;

namespace LegionRush.Tests.Engine;

public class TweenTests
{
    [Fact]
    public void Every_ease_starts_at_0_and_ends_at_1()
    {
        // Going through the enum's values means a newly added ease is checked without touching
        // this test.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 0f)) < 1e-3f, $"{ease} at 0");
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 1f) - 1f) < 1e-3f, $"{ease} at 1");
        }
        // Only the two ends are fixed; between them an ease may leave the range 0 to 1.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f, "back-out overshoots");
        var curve = new EaseCurve(new CurveKey(0, 0), new CurveKey(0.5f, 1), new CurveKey(1, 0));
        Assert.Equal(1f, curve.Evaluate(0.5f), 4);
        // Time 2 lies past the last key at 1, where the curve must still give that key's value, 0.
        Assert.Equal(0f, curve.Evaluate(2f), 4);
    }

    [Theory]
    // loop mode, seconds played, expected x (a 1 s linear move from 0 to 10)
    [InlineData(LoopMode.Yoyo, 1.5, 5f)]
    [InlineData(LoopMode.Yoyo, 1.8, 2f)]
    [InlineData(LoopMode.Restart, 1.5, 5f)]
    [InlineData(LoopMode.Restart, 2.2, 2f)]
    public void Looping_tweens_run_forever_in_their_mode(LoopMode mode, double seconds, float expectedX)
    {
        var t = new TestEngine();
        var o = t.Make("o");
        var tween = o.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(-1, mode);
        // At 1.8 s a yoyo is 0.8 s into its way back, so x is 10 - 8 = 2, where a restart would
        // give 8. At 1.5 s and 2.2 s both modes give the same x, so the 1.8 row is the one that
        // tells them apart.
        t.Host.Seconds(seconds);
        Assert.Equal(expectedX, o.Position.X, 2);
        Assert.True(tween.IsAlive);
    }

    [Theory]
    [InlineData(false, 3f, false)]
    [InlineData(true, 10f, true)]
    public void Kill_stops_where_it_is_or_completes(bool complete, float expectedX, bool completed)
    {
        var t = new TestEngine();
        var o = t.Make("o");
        bool done = false;
        var tween = o.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        t.Host.Seconds(0.3);
        tween.Kill(complete);
        // Frames after the kill show that x stays put: at 3 after 0.3 s of play, or at 10 when the
        // kill completes the move.
        t.Host.Frames(5);
        Assert.Equal(expectedX, o.Position.X, 2);
        Assert.Equal(completed, done);
        Assert.False(tween.IsAlive);
    }

    [Fact]
    public void A_tween_dies_with_its_object_without_completing()
    {
        var t = new TestEngine();
        var o = t.Make("o");
        bool done = false;
        var tween = o.MoveTo(Vector3.One, 1f).OnComplete(() => done = true);
        t.Host.Frames(3);
        o.Destroy();
        // Two seconds is past the tween's 1 s length, so one that outlived its object would have
        // called back by now.
        t.Host.Seconds(2);
        Assert.False(tween.IsAlive);
        Assert.False(done);
        Assert.Equal(0, t.Engine.Tweens.Count);
    }

    [Fact]
    public void A_path_tween_runs_at_length_over_duration_and_faces_along_the_path()
    {
        var t = new TestEngine();
        var o = t.Make("army");
        var points = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 20) };
        // A second path over the same points serves as the measure for length and direction.
        var path = new CatmullRomPath(points);
        o.PathTo(points, 5f);
        t.Host.Frame(); // the start frame
        var before = o.Position;
        t.Host.Seconds(1);
        float travelled = Vector3.Distance(before, o.Position);
        // One second should cover a fifth of the length. The distance is taken straight between
        // two positions on a curve, so it can fall a little short, and the range allows 5% either
        // way.
        Assert.InRange(travelled, path.Length / 5f * 0.95f, path.Length / 5f * 1.05f);
        Assert.True(Vector3.Dot(o.Forward, path.Direction(0.3f)) > 0.95f);
        t.Host.Seconds(5);
        Assert.True(Vector3.Distance(points[^1], o.Position) < 1e-3f);
    }

    [Fact]
    public void Rewind_returns_to_the_start_paused_and_play_resumes()
    {
        var t = new TestEngine();
        var o = t.Make("o");
        var tween = o.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        t.Host.Seconds(0.5);
        tween.Rewind();
        // Had the rewound tween kept playing, this half second would have brought x back to about
        // 5.
        t.Host.Seconds(0.5);
        Assert.Equal(0f, o.Position.X, 3);
        tween.Play();
        t.Host.Seconds(0.5);
        Assert.Equal(5f, o.Position.X, 1);
    }
}
