using System.Numerics;

namespace LegionRush.Engine;

/// <summary>A ray in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// The perspective camera that looks at the world. Screen points are game-view pixels with the origin at
/// the bottom left; viewport points run 0..1 the same way.
/// </summary>
public sealed class SceneCamera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 500f;
    /// <summary>The sky at the horizon, and the haze that far things fade into.</summary>
    public Color4 Background { get; set; } = new(0.55f, 0.78f, 0.95f);
    /// <summary>The sky straight up; the sky runs from it down to <see cref="Background"/> at the horizon. Null draws a plain sky.</summary>
    public Color4? SkyTop { get; set; }
    /// <summary>Distance at which things start to fade into the haze, and where they are wholly gone; no fog when the end is 0.</summary>
    public float FogStart { get; set; }
    public float FogEnd { get; set; }
    /// <summary>How far the world's colours are drained to grey, 0 to 1 (a lost field).</summary>
    public float Grey { get; set; }

    protected override void OnEnable() { if (Engine.MainCamera == null) Engine.MainCamera = this; }
    protected override void OnDisable() { if (Engine.MainCamera == this) Engine.MainCamera = null; }

    private float Aspect => Engine.View.Width / (float)Math.Max(1, Engine.View.Height);

    /// <summary>Width over height of the view the game is laid out for; a wider view shows more to the sides.</summary>
    public const float DesignAspect = 9f / 16f;

    /// <summary>
    /// The vertical angle the camera shows now, in degrees. <see cref="FieldOfView"/> holds for a view of
    /// 9:16 or wider (a wider one shows more to the sides); a taller view keeps the 9:16 view's width and
    /// shows more above and below, so the road never loses its sides.
    /// </summary>
    public float VerticalFieldOfView
    {
        get
        {
            float aspect = Aspect;
            if (aspect >= DesignAspect) return FieldOfView;
            float tan = MathF.Tan(FieldOfView * Rotations.Deg2Rad * 0.5f) * DesignAspect / MathF.Max(1e-3f, aspect);
            return 2f * MathF.Atan(tan) / Rotations.Deg2Rad;
        }
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Owner.Position;
            return Matrix4x4.CreateLookAtLeftHanded(pos, pos + Owner.Forward, Owner.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(VerticalFieldOfView * Rotations.Deg2Rad, Aspect, Near, Far);

    // The view and projection together, kept while the camera's place, turn, angle, planes and the view's
    // size are the very same bits: a frame places a thousand labels through one camera.
    private Matrix4x4 _viewProjection;
    private Vector3 _vpPosition;
    private Quaternion _vpRotation;
    private float _vpFieldOfView, _vpNear, _vpFar;
    private int _vpWidth, _vpHeight;
    private bool _vpKept;

    private Matrix4x4 ViewProjection()
    {
        var pos = Owner.Position;
        var rot = Owner.Rotation;
        var view = Engine.View;
        if (!_vpKept || !Same(pos, _vpPosition) || !Same(rot, _vpRotation) || !Same(FieldOfView, _vpFieldOfView)
            || !Same(Near, _vpNear) || !Same(Far, _vpFar) || view.Width != _vpWidth || view.Height != _vpHeight)
        {
            _viewProjection = ViewMatrix * ProjectionMatrix;
            (_vpPosition, _vpRotation, _vpFieldOfView, _vpNear, _vpFar) = (pos, rot, FieldOfView, Near, Far);
            (_vpWidth, _vpHeight, _vpKept) = (view.Width, view.Height, true);
        }
        return _viewProjection;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);
    private static bool Same(Quaternion a, Quaternion b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z) && Same(a.W, b.W);

    /// <summary>Viewport point (x, y in 0..1 from the bottom left, z the distance in front of the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection());
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0.5f, 0.5f, 0f);
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, clip.W);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Engine.View.Width, v.Y * Engine.View.Height, v.Z);
    }

    /// <summary>
    /// A world point on the screen layers' canvas: x and y in canvas units (as a screen element's anchored
    /// position takes them), z the distance along the view (at or below zero: behind the camera).
    /// </summary>
    public Vector3 WorldToCanvasPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var canvas = Engine.Ui.Size;
        return new Vector3(v.X * canvas.X, v.Y * canvas.Y, v.Z);
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float tan = MathF.Tan(VerticalFieldOfView * Rotations.Deg2Rad * 0.5f);
        float x = (viewport.X * 2f - 1f) * tan * Aspect;
        float y = (viewport.Y * 2f - 1f) * tan;
        var local = Vector3.Normalize(new Vector3(x, y, 1f));
        var dir = Vector3.Transform(local, Owner.Rotation);
        return new Ray(Owner.Position, dir);
    }

    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / Math.Max(1, Engine.View.Width), screen.Y / Math.Max(1, Engine.View.Height)));

    /// <summary>The world point at the given viewport point and distance in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        var fwd = Owner.Forward;
        float cos = Vector3.Dot(ray.Direction, fwd);
        return ray.GetPoint(cos <= 1e-6f ? viewport.Z : viewport.Z / cos);
    }
}
