using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Game.Run;

/// <summary>Slides a trap from side to side along its own x axis.</summary>
public sealed class TrapSweeper : Behaviour
{
    public Vector3 origin;
    public Vector3 axis = Vector3.UnitX;
    public float amplitude;
    public float period = 2f;
    public float phase;

    protected override void OnFrame()
    {
        if (period <= 0f) return;
        float t = (float)(Engine.Clock.Time / period) + phase;
        Owner.Position = origin + axis * (amplitude * MathF.Sin(t * MathF.Tau));
    }
}
