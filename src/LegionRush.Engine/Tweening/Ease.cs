/*
 * Turns a tween's linear progress into an eased fraction, one closed formula per curve; Tween
 * calls it when no EaseCurve is set.
 */
namespace LegionRush.Engine.Tweening;

/// <summary>The easings the game's animations use.</summary>
public enum Ease
{
    Linear,
    OutBack,
    OutQuart,
    InExpo,
    OutQuad,
    InQuad,
    InOutQuad,
    OutCubic,
    InOutSine,
    OutSine,
}

public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.OutBack:
            {
                // As u runs from -1 to 0 the result passes 1, peaking near 1.1 at t = 0.58, then
                // settles at 1.
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            // At t = 0 the power alone gives 2^-10, about 0.001, so the guard keeps the start
            // exact.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InQuad: return t * t;
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            default: return t;
        }
    }
}
