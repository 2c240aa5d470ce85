/*
 * Feeds SoundMeter signals built in code, so the right reading can be worked out by hand: sines
 * from the Sine helper for loudness, a cut and a faded note for Ticks, and a faint whistle and
 * noise for HighTones.
 */
using LegionRush.Desktop;

namespace LegionRush.Desktop.Tests;

/// <summary>The meter judges every clip the game ships, so it is checked first on signals whose answer is known.</summary>
public class SoundMeterTests
{
    private const int Rate = SoundSynth.SampleRate;

    private static float[] Sine(double hz, double seconds, double amp = 1)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = (float)(amp * Math.Sin(2 * Math.PI * hz * i / Rate));
        return s;
    }

    [Fact]
    public void A_full_scale_1_kHz_sine_reads_minus_3_LUFS_and_half_the_amplitude_6_dB_less()
    {
        Assert.InRange(SoundMeter.IntegratedLufs(Sine(1000, 2)), -3.3, -2.7);
        // Half the amplitude is 20 * log10(0.5), about -6 dB, so -3 becomes -9.
        Assert.InRange(SoundMeter.MaxMomentaryLufs(Sine(1000, 2, 0.5)), -9.3, -8.7);
        // A 50 ms blip is measured over a full 400 ms window, as a meter hears it: 9 dB under a long tone.
        Assert.InRange(SoundMeter.MaxMomentaryLufs(Sine(1000, 0.05)), -12.3, -11.7);
    }

    [Fact]
    public void A_note_cut_off_mid_ring_clicks_and_the_same_note_faded_out_does_not()
    {
        var cut = Sine(440, 0.3, 0.2);
        var faded = Sine(440, 0.3, 0.2);
        int fade = Rate / 100;
        // The last factor is exactly 0, so the note meets the silence without a step.
        for (int i = 0; i < fade; i++) faded[faded.Length - fade + i] *= 1 - (i + 1) / (float)fade;
        // The added 200 ms of silence puts the note's stop inside the signal, where Ticks can see
        // what follows it.
        var cutInSilence = cut.Concat(new float[Rate / 5]).ToArray();
        var fadedInSilence = faded.Concat(new float[Rate / 5]).ToArray();
        Assert.NotEmpty(SoundMeter.Ticks(cutInSilence, loop: false));
        Assert.Empty(SoundMeter.Ticks(fadedInSilence, loop: false));
    }

    [Fact]
    public void A_tone_high_in_the_spectrum_is_found_and_noise_is_not()
    {
        var low = Sine(440, 1);
        // The whistle has 3% of the note's amplitude, about 30 dB below it.
        var withWhistle = Sine(440, 1).Zip(Sine(11000, 1, 0.03), (a, b) => a + b).ToArray();
        uint x = 1;
        var noise = new float[Rate];
        // A xorshift generator with a fixed seed gives the same noise on each run. The seed must
        // not be 0, which would stay 0 for good.
        for (int i = 0; i < noise.Length; i++) { x ^= x << 13; x ^= x >> 17; x ^= x << 5; noise[i] = x / (float)uint.MaxValue - 0.5f; }
        Assert.Empty(SoundMeter.HighTones(low, 8000));
        Assert.Contains(SoundMeter.HighTones(withWhistle, 8000), f => Math.Abs(f - 11000) < 20);
        Assert.Empty(SoundMeter.HighTones(noise, 8000));
    }
}
