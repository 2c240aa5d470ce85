using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Game.Core.Effects;

/// <summary>
/// Shakes the main camera for a moment (explosions) and kicks its view angle wider and back (a jump's
/// burst of speed). The shake is added after the camera has followed its goal and taken off again
/// before the next frame's follow, so the follow never drifts with it.
/// </summary>
public sealed class CameraJolt : Behaviour
{
    private Vector3 _applied;
    private float _shakeLeft, _shakeTime, _shakeStrength;
    private float _kickLeft, _kickTime, _kickDegrees, _kickApplied;
    private SceneCamera? _camera;

    /// <summary>False turns the shaking off (a setting); the kick of a jump stays.</summary>
    public bool shakeEnabled = true;

    public bool IsShaking => _shakeLeft > 0f;
    public bool IsKicking => _kickLeft > 0f;

    public void Shake(float strength, float seconds)
    {
        if (!shakeEnabled) return;
        _shakeStrength = MathF.Max(_shakeLeft > 0f ? _shakeStrength : 0f, strength);
        _shakeTime = _shakeLeft = MathF.Max(_shakeLeft, seconds);
    }

    public void Kick(float degrees, float seconds)
    {
        _kickDegrees = degrees;
        _kickTime = _kickLeft = seconds;
    }

    protected override void OnFrame()
    {
        // Off again before anything moves the camera this frame.
        var cam = _camera;
        if (cam == null || !cam.IsAlive) return;
        if (_applied != Vector3.Zero) { cam.Owner.Position -= _applied; _applied = Vector3.Zero; }
        if (_kickApplied != 0f) { cam.FieldOfView -= _kickApplied; _kickApplied = 0f; }
    }

    protected override void OnAfterFrame()
    {
        var cam = Engine.MainCamera;
        if (cam != _camera) { _camera = cam; _applied = Vector3.Zero; _kickApplied = 0f; }
        if (cam == null) return;
        float dt = Engine.Clock.DeltaTime;
        if (_shakeLeft > 0f)
        {
            _shakeLeft = MathF.Max(0f, _shakeLeft - dt);
            float k = _shakeStrength * (_shakeLeft / MathF.Max(1e-3f, _shakeTime));
            double t = Engine.Clock.Time;
            // Two unrelated sines per axis: a rattle, not a sway, and the same at any frame rate.
            var offset = new Vector3(
                (float)(Math.Sin(t * 71.0) + Math.Sin(t * 43.0 + 1.3)) * 0.5f * k,
                (float)(Math.Sin(t * 59.0 + 0.7) + Math.Sin(t * 37.0 + 2.1)) * 0.5f * k, 0f);
            offset = Vector3.Transform(offset, cam.Owner.Rotation);
            cam.Owner.Position += offset;
            _applied = offset;
        }
        if (_kickLeft > 0f)
        {
            _kickLeft = MathF.Max(0f, _kickLeft - dt);
            float t = 1f - _kickLeft / MathF.Max(1e-3f, _kickTime);
            // Out fast, back slowly.
            float k = t < 0.2f ? t / 0.2f : 1f - (t - 0.2f) / 0.8f;
            _kickApplied = _kickDegrees * k * (2f - k);
            cam.FieldOfView += _kickApplied;
        }
    }
}
