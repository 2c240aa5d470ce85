using static LegionRush.Desktop.SoundSynth;

namespace LegionRush.Desktop;

/// <summary>
/// The game's five loops, each a few bars long: a calm tune for the loading screen and the level screen,
/// two bright ones for running (alternating from level to level), a driving one for the battle. Notes that
/// ring past the end wrap to the start, so every loop joins without a click.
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

    /// <summary>Chords as MIDI notes of their root position; one chord per bar.</summary>
    private static float[] Menu()
    {
        const double bpm = 100;
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        var (b, beat) = Start(bpm, chords.Length);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            double t0 = bar * 4 * beat;
            var c = chords[bar];
            foreach (var n in c) Tone(b, t0, 3.6 * beat, Midi(n), Midi(n), Waveform.Triangle, 0.10, Envelope.Pad, wrap: true);
            for (int step = 0; step < 8; step++)
            {
                int n = c[step % 3] + 12 + (step >= 4 ? 12 : 0) * (step % 2);
                Tone(b, t0 + step * beat / 2, beat * 0.3, Midi(n), Midi(n), Waveform.Sine, 0.16, Envelope.Pluck, wrap: true, harmonics: 0.15);
            }
            Tone(b, t0, beat * 1.5, Midi(c[0] - 24), Midi(c[0] - 24), Waveform.Triangle, 0.3, Envelope.Organ, wrap: true);
            Tone(b, t0 + 2 * beat, beat * 1.5, Midi(c[0] - 24 + 7), Midi(c[0] - 24 + 7), Waveform.Triangle, 0.25, Envelope.Organ, wrap: true);
            Kick(b, t0, 0.25, true);
            Kick(b, t0 + 2 * beat, 0.2, true);
            for (int h = 0; h < 4; h++) Hat(b, t0 + (h + 0.5) * beat, 0.06, true);
        }
        return Finish(b, 0.6, true);
    }

    private static float[] Run1()
    {
        const double bpm = 128;
        int[][] chords = { new[] { 55, 59, 62 }, new[] { 50, 54, 57 }, new[] { 52, 55, 59 }, new[] { 48, 52, 55 } };
        // A hopping lead over the four chords, in eighths (0 = rest).
        int[] lead = { 74, 0, 71, 74, 79, 0, 78, 76, 74, 0, 69, 71, 74, 0, 78, 0, 76, 0, 71, 76, 79, 0, 76, 74, 72, 0, 71, 72, 74, 0, 0, 0 };
        var (b, beat) = Start(bpm, chords.Length);
        Groove(b, beat, chords, bassOctaveDrop: 24, eighthBass: true, snare: true);
        for (int i = 0; i < lead.Length; i++)
            if (lead[i] > 0) Tone(b, i * beat / 2, beat * 0.35, Midi(lead[i]), Midi(lead[i]), Waveform.Square, 0.14, new Envelope(0.005, 0.2, 0.4, 0.06), wrap: true, lowpassHz: 3200, vibratoDepth: 0.004);
        return Finish(b, 0.6, true);
    }

    private static float[] Run2()
    {
        const double bpm = 136;
        int[][] chords = { new[] { 50, 53, 57 }, new[] { 46, 50, 53 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 } };
        var (b, beat) = Start(bpm, chords.Length);
        Groove(b, beat, chords, bassOctaveDrop: 12, eighthBass: false, snare: true);
        // Sixteenth-note arpeggios climbing through each chord.
        for (int bar = 0; bar < chords.Length; bar++)
            for (int s = 0; s < 16; s++)
            {
                var c = chords[bar];
                int n = c[s % 3] + 24 + (s / 3 % 2) * 12;
                Tone(b, bar * 4 * beat + s * beat / 4, beat * 0.15, Midi(n), Midi(n), Waveform.Triangle, 0.09, Envelope.Pluck, wrap: true, harmonics: 0.2);
            }
        return Finish(b, 0.6, true);
    }

    private static float[] Battle()
    {
        const double bpm = 140;
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 52, 56, 59 } };
        var (b, beat) = Start(bpm, chords.Length);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            double t0 = bar * 4 * beat;
            var c = chords[bar];
            // Galloping bass: eighth, two sixteenths.
            for (int q = 0; q < 4; q++)
            {
                double tq = t0 + q * beat;
                foreach (var (off, len) in new[] { (0.0, 0.4), (0.5, 0.2), (0.75, 0.2) })
                    Tone(b, tq + off * beat, len * beat, Midi(c[0] - 24), Midi(c[0] - 24), Waveform.Saw, 0.22, Envelope.Organ, wrap: true, lowpassHz: 700);
                Kick(b, tq, 0.45, true);
                if (q % 2 == 1) Snare(b, tq, 0.35, true);
                Hat(b, tq + beat / 2, 0.08, true);
            }
            // Brass stabs on the off-beats of 2 and 4.
            foreach (double at in new[] { 1.5, 3.5 })
                foreach (var n in c) Tone(b, t0 + at * beat, beat * 0.25, Midi(n + 12), Midi(n + 12), Waveform.Saw, 0.08, new Envelope(0.01, 0.15, 0.5, 0.1), wrap: true, lowpassHz: 2200);
            // Toms roll into the next bar.
            for (int k = 0; k < 3; k++) Tone(b, t0 + (3.25 + k * 0.25) * beat, 0.08, 200 - k * 30, 90 - k * 10, Waveform.Sine, 0.3, new Envelope(0.001, 0.12, 0, 0.05), wrap: true);
        }
        int[] motif = { 76, 0, 74, 72, 71, 0, 72, 74, 76, 0, 79, 0, 76, 0, 0, 0, 77, 0, 76, 74, 72, 0, 74, 72, 71, 0, 68, 0, 71, 0, 0, 0 };
        for (int i = 0; i < motif.Length; i++)
            if (motif[i] > 0) Tone(b, i * beat / 2, beat * 0.4, Midi(motif[i]), Midi(motif[i]), Waveform.Square, 0.1, new Envelope(0.005, 0.2, 0.5, 0.06), wrap: true, lowpassHz: 2800, vibratoDepth: 0.005);
        return Finish(b, 0.62, true);
    }

    private static float[] Loading()
    {
        const double bpm = 90;
        int[][] chords = { new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 50, 53, 57 }, new[] { 46, 50, 53 } };
        var (b, beat) = Start(bpm, chords.Length);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            double t0 = bar * 4 * beat;
            var c = chords[bar];
            foreach (var n in c) Tone(b, t0, 3.8 * beat, Midi(n), Midi(n) * 1.002, Waveform.Saw, 0.05, Envelope.Pad, wrap: true, lowpassHz: 900);
            for (int s = 0; s < 4; s++) Bell(b, t0 + s * beat, Midi(c[s % 3] + 24), 0.12, 0.7, wrap: true, ratio: 2.0);
            Tone(b, t0, beat * 3.5, Midi(c[0] - 12), Midi(c[0] - 12), Waveform.Sine, 0.25, Envelope.Pad, wrap: true);
        }
        return Finish(b, 0.55, true);
    }

    private static (float[] buffer, double beat) Start(double bpm, int bars)
    {
        double beat = 60.0 / bpm;
        return (Buffer(bars * 4 * beat), beat);
    }

    /// <summary>Drums, bass and off-beat chords shared by the two running tunes.</summary>
    private static void Groove(float[] b, double beat, int[][] chords, int bassOctaveDrop, bool eighthBass, bool snare)
    {
        for (int bar = 0; bar < chords.Length; bar++)
        {
            double t0 = bar * 4 * beat;
            var c = chords[bar];
            for (int q = 0; q < 4; q++)
            {
                double tq = t0 + q * beat;
                Kick(b, tq, 0.4, true);
                if (snare && q % 2 == 1) Snare(b, tq, 0.3, true);
                Hat(b, tq + beat / 2, 0.09, true, open: q == 3);
                Hat(b, tq, 0.04, true);
                int root = c[0] - bassOctaveDrop;
                if (eighthBass)
                {
                    Tone(b, tq, beat * 0.35, Midi(root), Midi(root), Waveform.Triangle, 0.32, Envelope.Organ, wrap: true);
                    Tone(b, tq + beat / 2, beat * 0.35, Midi(root + 12), Midi(root + 12), Waveform.Triangle, 0.25, Envelope.Organ, wrap: true);
                }
                else Tone(b, tq, beat * 0.8, Midi(root), Midi(root), Waveform.Saw, 0.2, Envelope.Organ, wrap: true, lowpassHz: 500);
                foreach (var n in c) Tone(b, tq + beat / 2, beat * 0.2, Midi(n + 12), Midi(n + 12), Waveform.Square, 0.035, Envelope.Pluck, wrap: true, lowpassHz: 2500);
            }
        }
    }
}
