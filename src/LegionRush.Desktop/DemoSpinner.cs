using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;

namespace LegionRush.Desktop;

/// <summary>Demo only: turns its object about Y and, when given one, sweeps a radial fill.</summary>
public sealed class DemoSpinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;
    public UiImage? Sweep { get; set; }

    protected override void OnFrame()
    {
        float dt = Engine.Clock.DeltaTime;
        Owner.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * dt * Rotations.Deg2Rad);
        if (Sweep != null) Sweep.FillAmount = (float)(Engine.Clock.Time * 0.25 % 1.0);
    }
}
