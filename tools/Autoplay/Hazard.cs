namespace LegionRush.Tools.Autoplay;

/// <summary>What a thing on the road does to the soldiers that touch it, as the player reads it.</summary>
internal enum HazardKind
{
    /// <summary>Kills every soldier that touches it: traps, gaps, the open sides of a bridge, blasts.</summary>
    Kill,
    /// <summary>Takes one soldier.</summary>
    TakesOne,
    /// <summary>Adds (or removes) <see cref="Hazard.Value"/> soldiers, once for the pair.</summary>
    Gate,
    /// <summary>A captive that joins, worth <see cref="Hazard.Value"/> level-1 soldiers.</summary>
    Captive,
}

/// <summary>One thing on the road in the road's frame. A sliding trap has <see cref="SweepAmplitude"/>
/// above 0: its lateral range is where it will be when the army gets there.</summary>
internal sealed record Hazard(HazardKind Kind, float S, float Depth, float Lateral, float Width, int Value = 0)
{
    public float SweepAmplitude { get; init; }
    public float SweepPeriod { get; init; }
    public float SweepPhase { get; init; }

    /// <summary>Where along the road the army's front must be before this shows on screen (a hidden barrel
    /// once its zone is entered, the side gaps of a bridge once the bridge appears); null when always in sight.</summary>
    public float? RevealAtS { get; init; }

    /// <summary>Whether a player who sees only the screen sees this with the army's front at <paramref name="front"/>.</summary>
    public bool InSight(float front) => RevealAtS is not float at || front >= at;

    public float SMin => S - Depth / 2;
    public float SMax => S + Depth / 2;

    /// <summary>The lateral centre at game time <paramref name="time"/>.</summary>
    public float LateralAt(double time) =>
        SweepAmplitude <= 0f || SweepPeriod <= 0f
            ? Lateral
            : Lateral + SweepAmplitude * MathF.Sin((float)(time / SweepPeriod + SweepPhase) * MathF.Tau);
}
