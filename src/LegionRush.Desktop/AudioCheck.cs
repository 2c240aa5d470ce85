/*
 * Builds all the clips in parallel first, because each one is then compared with every other and
 * needs the finished array. Run returns 0 when every clip passes its limits and 1 otherwise.
 */
namespace LegionRush.Desktop;

/// <summary>Demo only: synthesises every clip and prints its length, loudness and how far it is from its nearest neighbour.</summary>
public static class AudioCheck
{
    public static int Run()
    {
        var names = SoundBank.AllClipNames().ToList();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var clips = new float[names.Count][];
        Parallel.For(0, names.Count, i => clips[i] = SoundBank.Make(names[i]) ?? Array.Empty<float>());
        Console.WriteLine($"{names.Count} clips in {watch.ElapsedMilliseconds} ms");
        int bad = 0;
        for (int i = 0; i < names.Count; i++)
        {
            var c = clips[i];
            // A clip that could not be made is an empty array here; Math.Max avoids dividing by
            // zero, and the resulting rms of 0 marks it BAD.
            double rms = Math.Sqrt(c.Sum(s => (double)s * s) / Math.Max(1, c.Length));
            double peak = c.Length == 0 ? 0 : c.Max(s => Math.Abs(s));
            double nearest = double.MaxValue;
            for (int j = 0; j < clips.Length; j++) if (j != i) nearest = Math.Min(nearest, Distance(c, clips[j]));
            bool ok = rms > 0.02 && peak <= 1.0 && nearest > 0.05;
            if (!ok) bad++;
            Console.WriteLine($"{(ok ? "ok " : "BAD")} {names[i],-22} {c.Length / (double)SoundSynth.SampleRate,6:0.00} s  rms {rms:0.000}  peak {peak:0.00}  nearest {nearest:0.000}");
        }
        return bad == 0 ? 0 : 1;
    }

    /// <summary>RMS difference over the common length, with the longer tail counted against silence.</summary>
    private static double Distance(float[] a, float[] b)
    {
        int n = Math.Max(a.Length, b.Length);
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            // Past its end the shorter clip counts as 0: {0.3, 0.4} against {0.3} sums to 0.16,
            // giving sqrt(0.16 / 2), about 0.283.
            double d = (i < a.Length ? a[i] : 0) - (i < b.Length ? b[i] : 0);
            sum += d * d;
        }
        return Math.Sqrt(sum / Math.Max(1, n));
    }
}
