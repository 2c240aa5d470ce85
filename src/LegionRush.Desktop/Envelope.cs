namespace LegionRush.Desktop;

/// <summary>
/// Loudness over a note's life: a linear attack, a decay towards the sustain level, held until the note
/// ends, then a release. Times in seconds; <see cref="Sustain"/> 0 makes a plucked, fading note.
/// </summary>
public readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    public static readonly Envelope Pluck = new(0.004, 0.25, 0.0, 0.05);
    public static readonly Envelope Pad = new(0.25, 0.6, 0.7, 0.6);
    public static readonly Envelope Organ = new(0.01, 0.1, 0.8, 0.12);
    public static readonly Envelope Blip = new(0.002, 0.08, 0.0, 0.02);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public double At(double t, double held)
    {
        if (t < 0) return 0;
        double level = t < Attack ? t / Attack : Sustain + (1 - Sustain) * Math.Exp(-(t - Attack) / Math.Max(1e-4, Decay) * 3.0);
        if (t > held)
        {
            double r = (t - held) / Math.Max(1e-4, Release);
            if (r >= 1) return 0;
            double atRelease = held < Attack ? held / Attack : Sustain + (1 - Sustain) * Math.Exp(-(held - Attack) / Math.Max(1e-4, Decay) * 3.0);
            level = atRelease * (1 - r);
        }
        return level;
    }

    /// <summary>How long a note lasts in all, release included.</summary>
    public double Length(double held) => held + Release;
}
