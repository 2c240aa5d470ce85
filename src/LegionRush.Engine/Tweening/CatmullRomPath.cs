using System.Numerics;

namespace LegionRush.Engine.Tweening;

/// <summary>
/// A Catmull-Rom curve through points, sampled at a given resolution per segment and measured by arc length,
/// so a tween along it moves at an even speed.
/// </summary>
public sealed class CatmullRomPath
{
    private readonly Vector3[] _samples;
    private readonly float[] _lengths;

    public CatmullRomPath(IReadOnlyList<Vector3> points, int resolution = 10)
    {
        if (points.Count < 2) throw new ArgumentException("A path needs at least two points.");
        resolution = Math.Max(1, resolution);
        int segments = points.Count - 1;
        _samples = new Vector3[segments * resolution + 1];
        _lengths = new float[_samples.Length];
        int k = 0;
        for (int s = 0; s < segments; s++)
        {
            Vector3 p0 = points[Math.Max(0, s - 1)], p1 = points[s], p2 = points[s + 1], p3 = points[Math.Min(points.Count - 1, s + 2)];
            // Ends are extended by mirroring so the curve leaves and reaches them straight.
            if (s == 0) p0 = p1 - (p2 - p1);
            if (s == segments - 1) p3 = p2 + (p2 - p1);
            for (int i = 0; i < resolution; i++) _samples[k++] = Point(p0, p1, p2, p3, i / (float)resolution);
        }
        _samples[k] = points[^1];
        for (int i = 1; i < _samples.Length; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    public float Length => _lengths[^1];
    public IReadOnlyList<Vector3> Samples => _samples;

    public static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    /// <summary>The point at a fraction 0..1 of the path's length.</summary>
    public Vector3 Evaluate(float fraction)
    {
        float target = Math.Clamp(fraction, 0f, 1f) * Length;
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_lengths[mid] < target) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float u = span <= 0f ? 0f : (target - _lengths[lo]) / span;
        return Vector3.Lerp(_samples[lo], _samples[hi], u);
    }

    /// <summary>Direction of travel at a fraction of the path.</summary>
    public Vector3 Direction(float fraction)
    {
        float step = Length > 0 ? MathF.Min(0.01f, 0.5f / Length) : 0.01f;
        var a = Evaluate(MathF.Max(0f, fraction - step));
        var b = Evaluate(MathF.Min(1f, fraction + step));
        var d = b - a;
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }
}
