using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Game.Soldiers;

/// <summary>A soldier's health bar: the fill's horizontal scale shows the share of health left.</summary>
public sealed class HealthBar : Behaviour
{
    public SceneObject? main;
    public float maxScaleX = 1f;
    public float maxValue = 1f;
    public float value = 1f;

    /// <summary>Adds <paramref name="delta"/> (negative for damage); capped at the full value, no lower bound.</summary>
    public void ChangeValue(int delta)
    {
        float v = value + delta;
        if (v >= maxValue && v > 0) v = maxValue;
        value = v;
        if (main == null || maxValue == 0f) return;
        var s = main.LocalScale;
        main.LocalScale = new Vector3(maxScaleX * value / maxValue, s.Y, s.Z);
    }
}
