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

    /// <summary>Steps through the levels sample by sample with multiplications only (the synthesiser's hot loop).</summary>
    public Cursor Start(double held, int sampleRate) => new(this, held, sampleRate);

    /// <summary>How long a note lasts in all, release included.</summary>
    public double Length(double held) => held + Release;

    /// <summary>The same curve as <see cref="At"/>, walked one sample at a time.</summary>
    public struct Cursor
    {
        private readonly double _attackStep, _decayFactor, _sustain;
        private readonly int _attackSamples, _heldSamples;
        private double _decayPart, _level, _releaseStep;
        private int _index;

        public Cursor(Envelope e, double held, int sampleRate)
        {
            _attackSamples = Math.Max(1, (int)(e.Attack * sampleRate));
            _attackStep = 1.0 / _attackSamples;
            _decayFactor = Math.Exp(-3.0 / (Math.Max(1e-4, e.Decay) * sampleRate));
            _sustain = e.Sustain;
            _heldSamples = (int)(held * sampleRate);
            _decayPart = 1.0 - e.Sustain;
            _releaseStep = -1;
            _level = 0;
            _index = 0;
            ReleaseSamples = Math.Max(1, (int)(e.Release * sampleRate));
        }

        private int ReleaseSamples { get; }

        public double Next()
        {
            int i = _index++;
            if (i >= _heldSamples)
            {
                if (_releaseStep < 0) _releaseStep = _level / ReleaseSamples;
                _level = Math.Max(0, _level - _releaseStep);
                return _level;
            }
            if (i < _attackSamples) _level = i * _attackStep;
            else
            {
                _level = _sustain + _decayPart;
                _decayPart *= _decayFactor;
            }
            return _level;
        }
    }
}
