namespace LegionRush.Desktop;

/// <summary>
/// The last few hundred values of one per-frame figure (milliseconds), kept in a ring so the figures
/// describe the game as it runs now rather than an average since the start; median and percentiles are
/// read from a sorted copy in a buffer of its own, so reading them allocates nothing.
/// </summary>
public sealed class FrameTimes
{
    private readonly float[] _ring;
    private readonly float[] _sorted;
    private int _next, _count;

    public FrameTimes(int capacity = 600)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity));
        _ring = new float[capacity];
        _sorted = new float[capacity];
    }

    public int Count => _count;

    public void Add(float value)
    {
        _ring[_next] = value;
        _next = (_next + 1) % _ring.Length;
        if (_count < _ring.Length) _count++;
    }

    public void Clear() { _next = 0; _count = 0; }

    /// <summary>The <paramref name="percent"/> percentile of the values held (nearest rank); 0 when there are none.</summary>
    public float Percentile(double percent)
    {
        if (_count == 0) return 0f;
        Array.Copy(_ring, _sorted, _count);
        var span = _sorted.AsSpan(0, _count);
        span.Sort();
        return NearestRank(span, percent);
    }

    /// <summary>
    /// Nearest-rank percentile of sorted values: the smallest value with at least <paramref name="percent"/>
    /// per cent of the values at or below it. The median of an even count is the lower middle value.
    /// </summary>
    public static float NearestRank(ReadOnlySpan<float> sorted, double percent)
    {
        if (sorted.Length == 0) return 0f;
        double p = Math.Clamp(percent, 0.0, 100.0);
        int rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }
}
