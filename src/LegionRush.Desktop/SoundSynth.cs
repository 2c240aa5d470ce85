namespace LegionRush.Desktop;

/// <summary>
/// A small additive synthesiser writing mono float samples: tones with pitch glides, vibrato and a soft
/// low-pass, noise bursts and three drums. Every sound and tune of the game is made from these at start-up,
/// so the game ships no recorded audio. Writes can wrap around the end of the buffer so loops are seamless.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Nothing tonal is meant above this: partials higher up only add a thin whistle.</summary>
    public const double TopHz = 8000;
    private const double ToneCeilingHz = 6500, SawCeilingHz = 5500;

    public static float[] Buffer(double seconds) => new float[Math.Max(1, (int)Math.Round(seconds * SampleRate))];

    public static double Midi(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    /// <summary>Adds one note. The pitch glides exponentially from <paramref name="from"/> to <paramref name="to"/> Hz over the held time.</summary>
    public static void Tone(float[] buffer, double start, double held, double from, double to, Waveform wave, double volume, Envelope env,
        bool wrap = false, double vibratoDepth = 0, double vibratoRate = 5.5, double lowpassHz = 0, double harmonics = 0)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(env.Length(held) * SampleRate);
        double phase = 0, lp = 0;
        double lpCoef = lowpassHz > 0 ? 1 - Math.Exp(-2 * Math.PI * lowpassHz / SampleRate) : 1;
        // Saws are rich up to the top of the spectrum; a steeper filter keeps their upper partials under the
        // ceiling, where they would only hiss.
        // Two sections make a fourth-order Butterworth: flat below, 24 dB an octave above.
        double ceilingHz = wave == Waveform.Saw ? SawCeilingHz : ToneCeilingHz;
        var ceilingA = Biquad.LowPass(ceilingHz, 0.5412, SampleRate);
        var ceilingB = Biquad.LowPass(ceilingHz, 1.3066, SampleRate);
        uint noise = 0x9E3779B9u ^ (uint)first;
        int glideSamples = Math.Max(1, (int)(held * SampleRate));
        // The glide is exponential, so one multiplication per sample walks it.
        double f = from, glideStep = Math.Pow(to / from, 1.0 / glideSamples);
        double vibPhase = 0, vibStep = vibratoRate / SampleRate;
        var level = env.Start(held, SampleRate);
        for (int i = 0; i < count; i++)
        {
            if (i < glideSamples && glideStep != 1.0) f *= glideStep;
            double fi = f;
            if (vibratoDepth > 0)
            {
                vibPhase += vibStep;
                fi *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibPhase) * Math.Min(1, i * 4.0 / SampleRate);
            }
            double dt = fi / SampleRate;
            phase += dt;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            double s = Osc(wave, phase, ref noise, dt);
            if (harmonics > 0) s += harmonics * Math.Sin(4 * Math.PI * phase) + harmonics * 0.5 * Math.Sin(6 * Math.PI * phase);
            lp += (s - lp) * lpCoef;
            Write(buffer, first + i, ceilingB.Next(ceilingA.Next(lp)) * volume * level.Next(), wrap);
        }
    }

    /// <summary>
    /// A struck bell or chime: a sine carrier modulated by an inharmonic partner that fades faster. It rings
    /// for <see cref="BellSeconds"/> (down to −60 dB) and fades to nothing, so its end never clicks; the
    /// modulation is held low enough that no sideband lands above <see cref="TopHz"/>.
    /// </summary>
    public static void Bell(float[] buffer, double start, double freq, double volume, double decay = 0.8, bool wrap = false, double ratio = 3.5)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(BellSeconds(decay) * SampleRate);
        double amp = 1, ampFactor = Math.Exp(-1.0 / (decay * SampleRate));
        double fm = freq * ratio;
        // FM sidebands that matter reach about (index + 2) modulator steps above the carrier.
        double index = Math.Clamp((TopHz - freq) / fm - 2, 0, 2.2), indexFactor = Math.Exp(-1.0 / (decay * 0.3 * SampleRate));
        double w = 2 * Math.PI * freq / SampleRate, wm = w * ratio;
        int attack = Math.Max(1, SampleRate / 500);
        int fadeFrom = count - Math.Min(count / 4, SampleRate / 50);
        var ceilingA = Biquad.LowPass(ToneCeilingHz, 0.5412, SampleRate);
        var ceilingB = Biquad.LowPass(ToneCeilingHz, 1.3066, SampleRate);
        for (int i = 0; i < count; i++)
        {
            double s = ceilingB.Next(ceilingA.Next(Math.Sin(w * i + index * Math.Sin(wm * i))));
            double a = i < attack ? amp * i / attack : amp;
            if (i >= fadeFrom) a *= (count - i) / (double)(count - fadeFrom);
            Write(buffer, first + i, s * a * volume, wrap);
            amp *= ampFactor;
            index *= indexFactor;
        }
    }

    /// <summary>How long a bell of this decay rings before it has fallen 60 dB.</summary>
    public static double BellSeconds(double decay) => decay * 6.9;

    /// <summary>Filtered noise with a cut-off that sweeps from one frequency to another: whooshes, hits, hats.</summary>
    public static void Noise(float[] buffer, double start, double held, double volume, Envelope env, double fromHz, double toHz, bool highpass = false, bool wrap = false, uint seed = 1)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(env.Length(held) * SampleRate);
        uint noise = seed * 2654435761u + 12345u;
        double lp = 0;
        int sweepSamples = Math.Max(1, (int)(held * SampleRate));
        double cutoff = fromHz, sweepStep = Math.Pow(toHz / fromHz, 1.0 / sweepSamples);
        var level = env.Start(held, SampleRate);
        for (int i = 0; i < count; i++)
        {
            if (i < sweepSamples) cutoff *= sweepStep;
            // First-order approximation of 1 - exp(-x): close enough below a quarter of the sample rate.
            double x = 2 * Math.PI * cutoff / SampleRate;
            double coef = x / (1 + x);
            double n = Osc(Waveform.Noise, 0, ref noise);
            lp += (n - lp) * coef;
            double s = highpass ? n - lp : lp;
            Write(buffer, first + i, s * volume * level.Next(), wrap);
        }
    }

    public static void Kick(float[] buffer, double start, double volume, bool wrap = false)
    {
        Tone(buffer, start, 0.12, 140, 45, Waveform.Sine, volume, new Envelope(0.001, 0.16, 0, 0.05), wrap);
        Noise(buffer, start, 0.01, volume * 0.3, Envelope.Blip, 3000, 1500, wrap: wrap, seed: 7);
    }

    public static void Snare(float[] buffer, double start, double volume, bool wrap = false)
    {
        Tone(buffer, start, 0.05, 220, 160, Waveform.Triangle, volume * 0.5, new Envelope(0.001, 0.06, 0, 0.03), wrap);
        Noise(buffer, start, 0.12, volume * 0.8, new Envelope(0.001, 0.1, 0, 0.05), 6000, 2500, wrap: wrap, seed: 3);
    }

    public static void Hat(float[] buffer, double start, double volume, bool wrap = false, bool open = false)
    {
        Noise(buffer, start, open ? 0.12 : 0.03, volume, new Envelope(0.001, open ? 0.12 : 0.03, 0, 0.02), 7000, 7000, highpass: true, wrap: wrap, seed: 11);
    }

    /// <summary>
    /// One sample of a waveform at a phase counted in cycles; <paramref name="dt"/> is the phase step per sample,
    /// which lets the saw round off its jump (a polynomial step) instead of folding its partials back down
    /// as out-of-tune whistles.
    /// </summary>
    public static double Osc(Waveform wave, double phase, ref uint noise, double dt = 0)
    {
        double p = phase - Math.Floor(phase);
        switch (wave)
        {
            case Waveform.Sine: return Math.Sin(2 * Math.PI * p);
            case Waveform.Triangle: return p < 0.5 ? 4 * p - 1 : 3 - 4 * p;
            case Waveform.Square: return Math.Tanh(4 * Math.Sin(2 * Math.PI * p)) * 0.8; // rounded, less harsh than a hard square
            case Waveform.Saw: return 2 * p - 1 - StepCorrection(p, dt);
            default:
                noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
                return noise / (double)uint.MaxValue * 2 - 1;
        }
    }

    private static double StepCorrection(double p, double dt)
    {
        if (dt <= 0) return 0;
        if (p < dt) { double t = p / dt; return t + t - t * t - 1; }
        if (p > 1 - dt) { double t = (p - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    private static void Write(float[] buffer, int index, double value, bool wrap)
    {
        if (wrap) index %= buffer.Length;
        else if (index >= buffer.Length) return;
        buffer[index] += (float)value;
    }

    /// <summary>Scales to the given peak; fades the very ends of one-shots to avoid clicks.</summary>
    public static float[] Finish(float[] buffer, double peak, bool loop)
    {
        float max = 1e-6f;
        foreach (var s in buffer) max = Math.Max(max, Math.Abs(s));
        float k = (float)(peak / max);
        // Linear: bending the peaks here would add overtones that nobody wrote; the levelling afterwards
        // rounds off only what passes its ceiling.
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        if (!loop)
        {
            int fade = Math.Min(buffer.Length / 4, SampleRate / 200);
            for (int i = 0; i < fade; i++) buffer[buffer.Length - 1 - i] *= i / (float)fade;
        }
        return buffer;
    }
}
