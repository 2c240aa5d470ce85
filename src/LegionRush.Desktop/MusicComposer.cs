using LegionRush.Game.Core.Audio;
using static LegionRush.Desktop.SoundSynth;

namespace LegionRush.Desktop;

/// <summary>
/// The game's five loops, each about half a minute before it repeats: a calm tune for the loading screen and
/// the level screen, two bright ones for running (alternating from level to level), a driving one for the
/// battle. Each is a small form, not one bar four times: a first theme, its answer, a break in the middle
/// where the drums drop out, a second theme on other chords, and a return with a fill that leads back to the
/// top. Notes that ring past the end wrap to the start, so every loop joins without a click.
/// </summary>
public static class MusicComposer
{
    public static float[]? Make(string track) => track switch
    {
        "Menu" => Menu(),
        "Run1" => Run1(),
        "Run2" => Run2(),
        "Battle" => Battle(),
        "Loading" => Loading(),
        _ => null,
    };

    /// <summary>What a bar of the form plays: the drums can drop out for the break, the lead can rest or vary, and a fill can close it.</summary>
    private readonly record struct Bar(int[] Chord, bool Drums, int Lead, bool Fill);

    /// <summary>
    /// The form of a tune from its two chord rounds of four: 4 bars of A, 4 of A with the second lead, 2 of
    /// break on A's first chords, 4 of B, and A's last two with a fill: 16 bars. A short form drops the repeat
    /// of A: 12 bars. Fills close every fourth bar.
    /// </summary>
    private static Bar[] Form(int[][] a, int[][] b, bool shortForm)
    {
        var bars = new List<Bar>();
        for (int i = 0; i < 4; i++) bars.Add(new Bar(a[i], true, 0, i == 3));
        if (!shortForm) for (int i = 0; i < 4; i++) bars.Add(new Bar(a[i], true, 1, i == 3));
        bars.Add(new Bar(a[0], false, -1, false));
        bars.Add(new Bar(a[1], false, 1, true));
        for (int i = 0; i < 4; i++) bars.Add(new Bar(b[i], true, shortForm ? 1 : 2, i == 3));
        bars.Add(new Bar(a[2], true, 0, false));
        bars.Add(new Bar(a[3], true, 0, true));
        return bars.ToArray();
    }

    private static float[] Menu()
    {
        const double bpm = 100;
        int[][] a = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[][] bChords = { new[] { 62, 65, 69 }, new[] { 55, 59, 62 }, new[] { 52, 55, 59 }, new[] { 57, 60, 64 } };
        var form = Form(a, bChords, shortForm: true);
        var (b, beat) = Start("Menu", bpm, form.Length);
        for (int bar = 0; bar < form.Length; bar++)
        {
            double t0 = bar * 4 * beat;
            var (c, drums, lead, fill) = form[bar];
            foreach (var n in c) Tone(b, t0, 3.6 * beat, Midi(n), Midi(n), Waveform.Triangle, 0.10, Envelope.Pad, wrap: true);
            if (lead >= 0)
                for (int step = 0; step < 8; step++)
                {
                    // The first theme climbs the chord; the answer turns it round, an octave lower in places.
                    int k = lead == 0 ? step : 7 - step;
                    int n = c[k % 3] + 12 + (k >= 4 ? 12 : 0) * (k % 2);
                    Tone(b, t0 + step * beat / 2, beat * 0.3, Midi(n), Midi(n), Waveform.Sine, 0.16, Envelope.Pluck, wrap: true, harmonics: 0.15);
                }
            Tone(b, t0, beat * 1.5, Midi(c[0] - 24), Midi(c[0] - 24), Waveform.Triangle, 0.3, Envelope.Organ, wrap: true);
            Tone(b, t0 + 2 * beat, beat * 1.5, Midi(c[0] - 24 + 7), Midi(c[0] - 24 + 7), Waveform.Triangle, 0.25, Envelope.Organ, wrap: true);
            if (drums)
            {
                Kick(b, t0, 0.25, true);
                Kick(b, t0 + 2 * beat, 0.2, true);
                for (int h = 0; h < 4; h++) Hat(b, t0 + (h + 0.5) * beat, 0.06, true);
            }
            if (fill) Fill(b, t0, beat, 0.12);
        }
        return Finish(b, 0.6, true);
    }

    private static float[] Run1()
    {
        const double bpm = 128;
        int[][] a = { new[] { 55, 59, 62 }, new[] { 50, 54, 57 }, new[] { 52, 55, 59 }, new[] { 48, 52, 55 } };
        int[][] bChords = { new[] { 48, 52, 55 }, new[] { 50, 54, 57 }, new[] { 47, 50, 54 }, new[] { 52, 55, 59 } };
        // Hopping leads over four bars, in eighths (0 = rest): the theme, its answer, and the second theme.
        int[][] leads =
        {
            new[] { 74, 0, 71, 74, 79, 0, 78, 76, 74, 0, 69, 71, 74, 0, 78, 0, 76, 0, 71, 76, 79, 0, 76, 74, 72, 0, 71, 72, 74, 0, 0, 0 },
            new[] { 79, 0, 78, 79, 83, 0, 81, 79, 78, 0, 74, 76, 78, 0, 81, 0, 79, 0, 76, 79, 83, 0, 79, 78, 76, 0, 74, 76, 79, 0, 0, 0 },
            new[] { 72, 74, 76, 0, 79, 0, 76, 0, 74, 76, 78, 0, 81, 0, 78, 0, 71, 74, 78, 0, 79, 78, 76, 74, 76, 0, 79, 0, 83, 0, 0, 0 },
        };
        var form = Form(a, bChords, shortForm: false);
        var (b, beat) = Start("Run1", bpm, form.Length);
        for (int bar = 0; bar < form.Length; bar++)
        {
            double t0 = bar * 4 * beat;
            var (c, drums, lead, fill) = form[bar];
            GrooveBar(b, t0, beat, c, bassOctaveDrop: 24, eighthBass: true, drums);
            if (lead >= 0) LeadBar(b, t0, beat, leads[lead], bar % 4, Waveform.Square, 0.14, 3200);
            if (fill) Fill(b, t0, beat, 0.25);
        }
        return Finish(b, 0.6, true);
    }

    private static float[] Run2()
    {
        const double bpm = 136;
        int[][] a = { new[] { 50, 53, 57 }, new[] { 46, 50, 53 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 } };
        int[][] bChords = { new[] { 43, 46, 50 }, new[] { 45, 48, 52 }, new[] { 46, 50, 53 }, new[] { 45, 49, 52 } };
        var form = Form(a, bChords, shortForm: false);
        var (b, beat) = Start("Run2", bpm, form.Length);
        for (int bar = 0; bar < form.Length; bar++)
        {
            double t0 = bar * 4 * beat;
            var (c, drums, lead, fill) = form[bar];
            GrooveBar(b, t0, beat, c, bassOctaveDrop: 12, eighthBass: false, drums);
            // Sixteenth-note arpeggios through each chord: climbing in the theme, falling in its answer, in
            // wider leaps in the second theme.
            if (lead >= 0)
                for (int s = 0; s < 16; s++)
                {
                    int k = lead == 1 ? 15 - s : s;
                    int n = c[k % 3] + 24 + (k / 3 % 2) * 12 + (lead == 2 && k % 4 == 3 ? 7 : 0);
                    Tone(b, t0 + s * beat / 4, beat * 0.15, Midi(n), Midi(n), Waveform.Triangle, 0.09, Envelope.Pluck, wrap: true, harmonics: 0.2);
                }
            if (fill) Fill(b, t0, beat, 0.25);
        }
        return Finish(b, 0.6, true);
    }

    private static float[] Battle()
    {
        const double bpm = 140;
        int[][] a = { new[] { 57, 60, 64 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 52, 56, 59 } };
        int[][] bChords = { new[] { 50, 53, 57 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 }, new[] { 52, 56, 59 } };
        int[][] motifs =
        {
            new[] { 76, 0, 74, 72, 71, 0, 72, 74, 76, 0, 79, 0, 76, 0, 0, 0, 77, 0, 76, 74, 72, 0, 74, 72, 71, 0, 68, 0, 71, 0, 0, 0 },
            new[] { 81, 0, 79, 77, 76, 0, 77, 79, 81, 0, 84, 0, 81, 0, 0, 0, 81, 0, 79, 77, 76, 0, 77, 76, 74, 0, 71, 0, 76, 0, 0, 0 },
            new[] { 74, 0, 77, 0, 81, 0, 77, 74, 77, 0, 81, 0, 84, 0, 81, 0, 79, 0, 83, 0, 86, 0, 83, 79, 80, 0, 76, 0, 71, 0, 0, 0 },
        };
        var form = Form(a, bChords, shortForm: false);
        var (b, beat) = Start("Battle", bpm, form.Length);
        for (int bar = 0; bar < form.Length; bar++)
        {
            double t0 = bar * 4 * beat;
            var (c, drums, lead, fill) = form[bar];
            int bass = Bass(c[0] - 24);
            for (int q = 0; q < 4; q++)
            {
                double tq = t0 + q * beat;
                // Galloping bass: eighth, two sixteenths; in the break a softer note on each beat.
                foreach (var (off, len) in new[] { (0.0, 0.4), (0.5, 0.2), (0.75, 0.2) })
                    if (drums)
                        Tone(b, tq + off * beat, len * beat, Midi(bass), Midi(bass), Waveform.Saw, 0.22, Envelope.Organ, wrap: true, lowpassHz: 700);
                    else if (off == 0.0)
                        Tone(b, tq, len * beat, Midi(bass), Midi(bass), Waveform.Triangle, 0.3, Envelope.Organ, wrap: true);
                if (!drums) continue;
                Kick(b, tq, 0.45, true);
                if (q % 2 == 1) Snare(b, tq, 0.35, true);
                Hat(b, tq + beat / 2, 0.08, true);
            }
            // Brass stabs on the off-beats of 2 and 4.
            foreach (double at in new[] { 1.5, 3.5 })
                foreach (var n in c) Tone(b, t0 + at * beat, beat * 0.25, Midi(n + 12), Midi(n + 12), Waveform.Saw, 0.08, new Envelope(0.01, 0.15, 0.5, 0.1), wrap: true, lowpassHz: 2200);
            if (lead >= 0) LeadBar(b, t0, beat, motifs[lead], bar % 4, Waveform.Square, 0.1, 2800);
            if (fill) Fill(b, t0, beat, 0.3);
        }
        return Finish(b, 0.62, true);
    }

    private static float[] Loading()
    {
        const double bpm = 90;
        int[][] a = { new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 50, 53, 57 }, new[] { 46, 50, 53 } };
        int[][] bChords = { new[] { 55, 58, 62 }, new[] { 53, 57, 60 }, new[] { 51, 55, 58 }, new[] { 48, 52, 55 } };
        var form = Form(a, bChords, shortForm: true);
        var (b, beat) = Start("Loading", bpm, form.Length);
        for (int bar = 0; bar < form.Length; bar++)
        {
            double t0 = bar * 4 * beat;
            var (c, drums, lead, _) = form[bar];
            foreach (var n in c) Tone(b, t0, 3.8 * beat, Midi(n), Midi(n) * 1.002, Waveform.Saw, 0.05, Envelope.Pad, wrap: true, lowpassHz: 900);
            // Chimes on each beat, in the break only on the first; they ring out well before the next chord's.
            if (lead >= 0 || drums)
                for (int s = 0; s < 4; s++)
                    Bell(b, t0 + s * beat, Midi(c[(s + lead + 3) % 3] + 24), 0.12, 0.2, wrap: true, ratio: 2.0);
            else Bell(b, t0, Midi(c[0] + 24), 0.12, 0.3, wrap: true, ratio: 2.0);
            Tone(b, t0, beat * 3.5, Midi(c[0] - 12), Midi(c[0] - 12), Waveform.Sine, 0.25, Envelope.Pad, wrap: true);
        }
        return Finish(b, 0.55, true);
    }

    /// <summary>A buffer for a tune of so many bars; its length is the one the game's catalogue declares.</summary>
    private static (float[] buffer, double beat) Start(string track, double bpm, int bars)
    {
        double beat = 60.0 / bpm;
        double seconds = ClipLengths.Bars(bars, bpm);
        if (ClipLengths.Of("music/" + track) is { } declared && Math.Abs(declared - seconds) > 1e-3)
            throw new InvalidOperationException($"music/{track}: {bars} bars at {bpm} bpm last {seconds:0.###} s, the catalogue says {declared:0.###} s");
        return (Buffer(seconds), beat);
    }

    /// <summary>A bass note kept above 49 Hz (MIDI 31): lower, most speakers only rattle and a saw's edge stands alone.</summary>
    private static int Bass(int note) => note < 31 ? note + 12 : note;

    /// <summary>One bar of a four-bar lead written in eighths.</summary>
    private static void LeadBar(float[] b, double t0, double beat, int[] lead, int barOfFour, Waveform wave, double volume, double lowpassHz)
    {
        for (int e = 0; e < 8; e++)
        {
            int n = lead[barOfFour * 8 + e];
            if (n > 0) Tone(b, t0 + e * beat / 2, beat * 0.35, Midi(n), Midi(n), wave, volume, new Envelope(0.005, 0.2, 0.4, 0.06), wrap: true, lowpassHz: lowpassHz, vibratoDepth: 0.004);
        }
    }

    /// <summary>A snare and tom run over the bar's last beat, leading into the next phrase.</summary>
    private static void Fill(float[] b, double t0, double beat, double volume)
    {
        for (int k = 0; k < 4; k++)
        {
            double at = t0 + (3 + k * 0.25) * beat;
            Snare(b, at, volume * (0.6 + 0.15 * k), true);
            Tone(b, at, 0.08, 220 - k * 35, 100 - k * 12, Waveform.Sine, volume * 1.2, new Envelope(0.001, 0.12, 0, 0.05), wrap: true);
        }
    }

    /// <summary>Drums, bass and off-beat chords of one bar, shared by the two running tunes; the break keeps only the bass.</summary>
    private static void GrooveBar(float[] b, double t0, double beat, int[] c, int bassOctaveDrop, bool eighthBass, bool drums)
    {
        for (int q = 0; q < 4; q++)
        {
            double tq = t0 + q * beat;
            if (drums)
            {
                Kick(b, tq, 0.4, true);
                if (q % 2 == 1) Snare(b, tq, 0.3, true);
                Hat(b, tq + beat / 2, 0.09, true, open: q == 3);
                Hat(b, tq, 0.04, true);
            }
            int root = Bass(c[0] - bassOctaveDrop);
            if (eighthBass)
            {
                Tone(b, tq, beat * 0.35, Midi(root), Midi(root), Waveform.Triangle, 0.32, Envelope.Organ, wrap: true);
                Tone(b, tq + beat / 2, beat * 0.35, Midi(root + 12), Midi(root + 12), Waveform.Triangle, 0.25, Envelope.Organ, wrap: true);
            }
            else Tone(b, tq, beat * 0.8, Midi(root), Midi(root), Waveform.Saw, 0.2, Envelope.Organ, wrap: true, lowpassHz: 500);
            if (drums)
                foreach (var n in c) Tone(b, tq + beat / 2, beat * 0.2, Midi(n + 12), Midi(n + 12), Waveform.Square, 0.035, Envelope.Pluck, wrap: true, lowpassHz: 2500);
        }
    }
}
