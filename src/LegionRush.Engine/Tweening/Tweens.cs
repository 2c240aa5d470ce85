using System.Numerics;

namespace LegionRush.Engine.Tweening;

/// <summary>Ready-made tweens of scene objects and values. Each starts on the next frame.</summary>
public static class Tweens
{
    public static Tween MoveTo(this SceneObject obj, Vector3 to, float seconds)
    {
        Vector3 from = default;
        return obj.Engine.Tweens.Add(new Tween(obj, seconds, () => from = obj.Position, t => obj.Position = Vector3.Lerp(from, to, t)));
    }

    /// <summary>
    /// A move to a point read from <paramref name="to"/> when the tween starts, so the same tween can be
    /// played again (<see cref="TweenSystem.Replay"/>) toward a new point.
    /// </summary>
    public static Tween MoveToward(this SceneObject obj, Func<Vector3> to, float seconds)
    {
        Vector3 from = default, end = default;
        return obj.Engine.Tweens.Add(new Tween(obj, seconds, () => { from = obj.Position; end = to(); }, t => obj.Position = Vector3.Lerp(from, end, t)));
    }

    public static Tween MoveLocalTo(this SceneObject obj, Vector3 to, float seconds)
    {
        Vector3 from = default;
        return obj.Engine.Tweens.Add(new Tween(obj, seconds, () => from = obj.LocalPosition, t => obj.LocalPosition = Vector3.Lerp(from, to, t)));
    }

    public static Tween ScaleTo(this SceneObject obj, Vector3 to, float seconds)
    {
        Vector3 from = default;
        return obj.Engine.Tweens.Add(new Tween(obj, seconds, () => from = obj.LocalScale, t => obj.LocalScale = Vector3.Lerp(from, to, t)));
    }

    public static Tween ScaleTo(this SceneObject obj, float to, float seconds) => obj.ScaleTo(new Vector3(to), seconds);

    /// <summary>World rotation to the given Euler angles (degrees).</summary>
    public static Tween RotateTo(this SceneObject obj, Vector3 eulerDegrees, float seconds)
    {
        Quaternion from = default;
        var to = Rotations.FromEuler(eulerDegrees);
        return obj.Engine.Tweens.Add(new Tween(obj, seconds, () => from = obj.Rotation, t => obj.Rotation = Quaternion.Slerp(from, to, t)));
    }

    /// <summary>Local rotation to the given Euler angles (degrees), interpolating the angles themselves so whole turns are kept.</summary>
    public static Tween RotateLocalEuler(this SceneObject obj, Vector3 eulerDegrees, float seconds)
    {
        Vector3 from = default;
        return obj.Engine.Tweens.Add(new Tween(obj, seconds, () => from = obj.LocalEulerAngles,
            t => obj.LocalRotation = Rotations.FromEuler(Vector3.Lerp(from, eulerDegrees, t))));
    }

    /// <summary>Turns the object to face a world point.</summary>
    public static Tween LookAtTween(this SceneObject obj, Vector3 target, float seconds)
    {
        Quaternion from = default, to = default;
        return obj.Engine.Tweens.Add(new Tween(obj, seconds, () =>
        {
            from = obj.Rotation;
            var dir = target - obj.Position;
            to = dir.LengthSquared() < 1e-12f ? from : Rotations.LookRotation(dir);
        }, t => obj.Rotation = Quaternion.Slerp(from, to, t)));
    }

    /// <summary>A float from one value to another, handed to <paramref name="apply"/> each frame.</summary>
    public static Tween Value(GameEngine engine, float from, float to, float seconds, Action<float> apply, SceneObject? owner = null) =>
        engine.Tweens.Add(new Tween(owner, seconds, null, t => apply(from + (to - from) * t)));

    /// <summary>A float read from a getter at the start and driven to <paramref name="to"/>.</summary>
    public static Tween Float(SceneObject owner, Func<float> get, Action<float> set, float to, float seconds)
    {
        float from = 0;
        return owner.Engine.Tweens.Add(new Tween(owner, seconds, () => from = get(), t => set(from + (to - from) * t)));
    }

    public static Tween Color(SceneObject owner, Func<Color4> get, Action<Color4> set, Color4 to, float seconds)
    {
        Color4 from = default;
        return owner.Engine.Tweens.Add(new Tween(owner, seconds, () => from = get(), t => set(Color4.Lerp(from, to, t))));
    }

    /// <summary>
    /// Moves the object along a Catmull-Rom curve through <paramref name="points"/> (the object's current
    /// position is not added). With <paramref name="orientToPath"/> it turns to face along the path.
    /// </summary>
    public static Tween PathTo(this SceneObject obj, IReadOnlyList<Vector3> points, float seconds, int resolution = 10, bool orientToPath = true)
    {
        var path = new CatmullRomPath(points, resolution);
        var tween = new Tween(obj, seconds, null, t =>
        {
            obj.Position = path.Evaluate(t);
            if (orientToPath)
            {
                var d = path.Direction(t);
                d.Y = 0;
                if (d.LengthSquared() > 1e-8f) obj.Rotation = Rotations.LookRotation(d);
            }
        });
        tween.SetEase(Ease.Linear);
        return obj.Engine.Tweens.Add(tween);
    }
}
