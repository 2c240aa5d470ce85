namespace LegionRush.Engine;

/// <summary>The game's uniform random generator; a seed gives a repeatable sequence.</summary>
public sealed class RandomSource
{
    private Random _random;

    public RandomSource(int? seed = null) => _random = seed.HasValue ? new Random(seed.Value) : new Random();

    public int Seed { set => _random = new Random(value); }
    public int Draws { get; private set; }

    /// <summary>Integer in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) { Draws++; return _random.Next(min, maxExclusive); }

    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) { Draws++; return min + (float)_random.NextDouble() * (max - min); }

    public double NextDouble() { Draws++; return _random.NextDouble(); }
}
