using System.Numerics;

namespace LegionRush.Desktop;

/// <summary>
/// Measures what a listener would notice in a rendered clip, so sounds can be judged without a speaker:
/// loudness as the ear weighs it (a K-weighted mean square over 400 ms windows, in LUFS), steps in the
/// waveform that click, and pure tones high in the spectrum. Used to set levels at synthesis, by the
/// export tool and by the tests.
/// </summary>
public static class SoundMeter
{
    private const int Rate = SoundSynth.SampleRate;
    private const int Window = Rate * 4 / 10;   // 400 ms
    private const int Hop = Rate / 10;          // windows overlap by three quarters
    private const double Silence = -120;

    /// <summary>The loudest 400 ms of the clip, K-weighted (short one-shots are measured over a padded window, as a meter would).</summary>
    public static double MaxMomentaryLufs(ReadOnlySpan<float> samples, double gain = 1)
    {
        var sq = WeightedSquares(samples, gain);
        double best = double.NegativeInfinity;
        double sum = 0;
        // A running sum over the window; the clip is padded with silence on both ends so a short one-shot gets one full window.
        int n = sq.Length;
        for (int end = 0; end < n + Window; end++)
        {
            if (end < n) sum += sq[end];
            if (end - Window >= 0 && end - Window < n) sum -= sq[end - Window];
            if (end % Hop == 0 || end == n - 1) best = Math.Max(best, sum / Window);
        }
        return ToLufs(best);
    }

    /// <summary>Mean K-weighted loudness over the whole clip (for music, which plays throughout).</summary>
    public static double IntegratedLufs(ReadOnlySpan<float> samples, double gain = 1)
    {
        var sq = WeightedSquares(samples, gain);
        double sum = 0;
        foreach (var v in sq) sum += v;
        return ToLufs(sum / Math.Max(1, sq.Length));
    }

    private static double ToLufs(double meanSquare) => meanSquare <= 1e-12 ? Silence : -0.691 + 10 * Math.Log10(meanSquare);

    /// <summary>The two-stage ear weighting (a high shelf around 1.7 kHz, then a high-pass around 38 Hz), squared.</summary>
    private static double[] WeightedSquares(ReadOnlySpan<float> samples, double gain)
    {
        var shelf = Biquad.HighShelf(1681.97, 3.99984, 0.7071752, Rate);
        var highPass = Biquad.HighPass(38.1355, 0.5003270, Rate);
        var sq = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            double y = highPass.Next(shelf.Next(samples[i] * gain));
            sq[i] = y * y;
        }
        return sq;
    }

    /// <summary>
    /// Sample positions where the waveform bends far more sharply than anywhere around it: the click of a note
    /// cut off mid-ring. The measure is the second difference against its largest value within ±25 ms (outside
    /// ±2 ms of the point), so the steep edge a saw makes every cycle, or noise, is not taken for a click.
    /// </summary>
    public static List<int> Ticks(ReadOnlySpan<float> samples, bool loop, double ratio = 4, double floor = 0.004)
    {
        int n = samples.Length;
        var d2 = new float[n];
        for (int i = 0; i < n; i++)
        {
            if (!loop && i < 2) continue;
            float a = samples[(i - 2 + n) % n], b = samples[(i - 1 + n) % n], c = samples[i];
            d2[i] = Math.Abs(c - 2 * b + a);
        }
        const int block = 64, half = Rate / 40, guard = Rate / 500;
        int blocks = (n + block - 1) / block;
        var blockMax = new float[blocks];
        for (int i = 0; i < n; i++) blockMax[i / block] = Math.Max(blockMax[i / block], d2[i]);
        var found = new List<int>();
        for (int i = 0; i < n; i++)
        {
            if (d2[i] < floor) continue;
            float around = 0;
            for (int k = (i - half) / block; k <= (i + half) / block; k++)
            {
                int first = k * block, last = first + block - 1;
                if (last > i - guard && first < i + guard) continue;
                int kk = loop ? ((k % blocks) + blocks) % blocks : k;
                if (kk < 0 || kk >= blocks) continue;
                around = Math.Max(around, blockMax[kk]);
            }
            if (d2[i] > ratio * around) found.Add(i);
        }
        return found;
    }

    /// <summary>
    /// Frequencies above <paramref name="aboveHz"/> where the averaged spectrum shows a tone: a peak at least
    /// 18 dB over the median of its neighbourhood and no more than 50 dB under the clip's strongest peak.
    /// Noise (hats, a click's tick) has no such peaks; a ringing partial or an aliased harmonic does.
    /// </summary>
    public static List<double> HighTones(ReadOnlySpan<float> samples, double aboveHz)
    {
        const int size = 4096;
        var power = new double[size / 2];
        var frame = new Complex[size];
        int frames = 0;
        for (int start = 0; start + size <= Math.Max(size, samples.Length); start += size / 2)
        {
            for (int i = 0; i < size; i++)
            {
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (size - 1));
                double s = start + i < samples.Length ? samples[start + i] : 0;
                frame[i] = new Complex(s * w, 0);
            }
            Fft(frame);
            for (int k = 0; k < power.Length; k++) power[k] += frame[k].Magnitude * frame[k].Magnitude;
            frames++;
            if (start + size >= samples.Length) break;
        }
        double max = power.Max();
        var tones = new List<double>();
        if (max <= 0) return tones;
        int first = (int)(aboveHz * size / Rate);
        var around = new double[64];
        for (int k = Math.Max(first, 32); k < power.Length - 32; k++)
        {
            if (power[k] < power[k - 1] || power[k] < power[k + 1]) continue;
            for (int j = 0; j < 64; j++) around[j] = power[k - 32 + j];
            Array.Sort(around);
            double median = around[32];
            if (power[k] > median * 63 && power[k] > max * 1e-4) tones.Add(k * (double)Rate / size);
        }
        return tones;
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            var wl = new Complex(Math.Cos(ang), Math.Sin(ang));
            for (int i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (int j = 0; j < len / 2; j++)
                {
                    var u = a[i + j];
                    var v = a[i + j + len / 2] * w;
                    a[i + j] = u + v;
                    a[i + j + len / 2] = u - v;
                    w *= wl;
                }
            }
        }
    }

    /// <summary>Energy in each octave band from 62.5 Hz up to 16 kHz, normalised to a unit vector: a coarse fingerprint of a sound's colour.</summary>
    public static double[] OctaveProfile(ReadOnlySpan<float> samples)
    {
        const int size = 4096;
        var bands = new double[9];
        var frame = new Complex[size];
        for (int start = 0; start < samples.Length; start += size)
        {
            for (int i = 0; i < size; i++) frame[i] = new Complex(start + i < samples.Length ? samples[start + i] : 0, 0);
            Fft(frame);
            for (int k = 1; k < size / 2; k++)
            {
                double f = k * (double)Rate / size;
                int band = (int)Math.Floor(Math.Log2(f / 62.5));
                if (band >= 0 && band < bands.Length) bands[band] += frame[k].Magnitude * frame[k].Magnitude;
            }
        }
        double norm = Math.Sqrt(bands.Sum(b => b * b));
        for (int i = 0; i < bands.Length; i++) bands[i] = norm > 0 ? bands[i] / norm : 0;
        return bands;
    }
}
