using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Game.Run;

/// <summary>The see-through mark on the road under a trap: it stays where the trap sweeps (even while the
/// trap slides over it) and glows in and out so a player reads the ground as deadly before the army reaches it.</summary>
public sealed class WarningZone : Behaviour
{
    /// <summary>Where the mark lies, in world space.</summary>
    public Vector3 origin;
    /// <summary>Glows per second; 0 keeps the mark steady.</summary>
    public float pulse;
    public Color4 colour;
    public ShapeRenderer? mark;

    // After the frame: the trap's sweeper has moved the parent by then, so the mark never lags a frame behind.
    protected override void OnAfterFrame()
    {
        Owner.Position = origin;
        if (mark == null || pulse <= 0f) return;
        float glow = 0.6f + 0.4f * MathF.Sin((float)Engine.Clock.Time * pulse * MathF.Tau);
        mark.Color = colour.WithAlpha(colour.A * glow);
    }
}
