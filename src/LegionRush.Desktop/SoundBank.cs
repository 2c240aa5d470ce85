using LegionRush.Game.Core.Audio;
using static LegionRush.Desktop.SoundSynth;

namespace LegionRush.Desktop;

/// <summary>
/// Recipes for every clip the game asks for by name: the effects under "sfx/" (a placing sound for every
/// soldier level, melee and ranged) and the five tunes under "music/". Each effect has its own shape (a pop,
/// a fanfare, a clang, a whoosh...) so players can tell them apart without looking.
/// </summary>
public static class SoundBank
{
    /// <summary>The effects and tunes the game asks for, by the names it gives them.</summary>
    public static readonly string[] EffectNames = Enum.GetNames<SoundEffect>();
    public static readonly string[] MusicNames = BuildMusicNames();

    private static string[] BuildMusicNames()
    {
        var names = new List<string>(Enum.GetNames<BGMusic>()) { SoundCatalog.LoadingMusic["music/".Length..] };
        return names.ToArray();
    }

    /// <summary>
    /// Placing sounds made before the game starts, for each of melee and ranged; a level past these (a longer
    /// soldier table) has its sound made when it first plays.
    /// </summary>
    public const int SpawnLevelsMadeAhead = 15;

    /// <summary>Every clip made before the game starts, "sfx/…" then "music/…".</summary>
    public static IEnumerable<string> AllClipNames()
    {
        foreach (var n in EffectNames) yield return "sfx/" + n;
        for (int level = 1; level <= SpawnLevelsMadeAhead; level++)
        {
            yield return SoundCatalog.SpawnClip(false, level);
            yield return SoundCatalog.SpawnClip(true, level);
        }
        foreach (var n in MusicNames) yield return "music/" + n;
    }

    public static bool IsMusic(string clipName) => clipName.StartsWith("music/", StringComparison.Ordinal);

    /// <summary>The samples of a clip (mono, <see cref="SoundSynth.SampleRate"/>), or null for a name we have no recipe for.</summary>
    public static float[]? Make(string clipName)
    {
        if (IsMusic(clipName)) return MusicComposer.Make(clipName["music/".Length..]);
        if (!clipName.StartsWith("sfx/", StringComparison.Ordinal)) return null;
        string name = clipName[4..];
        if (name.StartsWith("SpawnRangeLv", StringComparison.Ordinal) && int.TryParse(name.AsSpan(12), out int rl) && rl >= 1) return SpawnRange(rl);
        if (name.StartsWith("SpawnLv", StringComparison.Ordinal) && int.TryParse(name.AsSpan(7), out int ml) && ml >= 1) return SpawnMelee(ml);
        return name switch
        {
            "ClickButton" => Click(),
            "Victory" => Victory(),
            "Lose" => Lose(),
            "AttackRange" => AttackRange(),
            "AttackMelee" => AttackMelee(),
            "NewCharacter" => NewCharacter(),
            "CollectCoin" => CollectCoin(),
            "Death" => Death(),
            "NewSoldier" => NewSoldier(),
            "Jump" => Jump(),
            "Ready" => Ready(),
            "Fight" => Fight(),
            "KeyAndChest" => KeyAndChest(),
            _ => null,
        };
    }

    private static float[] Click()
    {
        var b = Buffer(0.09);
        Tone(b, 0, 0.04, 1100, 650, Waveform.Sine, 0.9, Envelope.Blip);
        Noise(b, 0, 0.005, 0.25, Envelope.Blip, 5000, 3000);
        return Finish(b, 0.7, false);
    }

    private static float[] Victory()
    {
        var b = Buffer(1.9);
        double[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            Tone(b, i * 0.12, 0.1, Midi(notes[i]), Midi(notes[i]), Waveform.Square, 0.35, Envelope.Organ, lowpassHz: 3500);
            Tone(b, i * 0.12, 0.1, Midi(notes[i] - 12), Midi(notes[i] - 12), Waveform.Triangle, 0.3, Envelope.Organ);
        }
        foreach (var n in new double[] { 72, 76, 79, 84 })
            Tone(b, 0.5, 0.9, Midi(n), Midi(n), Waveform.Saw, 0.16, new Envelope(0.02, 0.5, 0.6, 0.4), vibratoDepth: 0.006, lowpassHz: 2600);
        Bell(b, 0.5, Midi(96), 0.2, 0.5);
        Kick(b, 0.5, 0.5);
        return Finish(b, 0.8, false);
    }

    private static float[] Lose()
    {
        var b = Buffer(1.6);
        double[] notes = { 67, 63, 60, 55 };
        for (int i = 0; i < notes.Length; i++)
        {
            double held = i == notes.Length - 1 ? 0.7 : 0.2;
            Tone(b, i * 0.26, held, Midi(notes[i]), Midi(notes[i]) * (i == notes.Length - 1 ? 0.94 : 1), Waveform.Saw, 0.3,
                new Envelope(0.01, 0.3, 0.5, 0.25), vibratoDepth: 0.01, vibratoRate: 4.5, lowpassHz: 1400);
        }
        return Finish(b, 0.75, false);
    }

    private static float[] AttackRange()
    {
        var b = Buffer(0.28);
        Noise(b, 0, 0.12, 0.7, new Envelope(0.02, 0.1, 0.2, 0.05), 600, 4000, seed: 21);
        Tone(b, 0.13, 0.03, 300, 120, Waveform.Triangle, 0.8, new Envelope(0.001, 0.06, 0, 0.04));
        return Finish(b, 0.65, false);
    }

    private static float[] AttackMelee()
    {
        var b = Buffer(0.4);
        Bell(b, 0, 620, 0.5, 0.12, ratio: 2.76);
        Bell(b, 0, 1310, 0.3, 0.08, ratio: 1.41);
        Noise(b, 0, 0.02, 0.6, new Envelope(0.001, 0.03, 0, 0.02), 5000, 1200, seed: 5);
        Tone(b, 0, 0.03, 160, 80, Waveform.Sine, 0.6, new Envelope(0.001, 0.06, 0, 0.03));
        return Finish(b, 0.7, false);
    }

    private static float[] NewCharacter()
    {
        var b = Buffer(1.4);
        double[] notes = { 76, 79, 83, 88, 91, 95 };
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.07, Midi(notes[i]), 0.35, 0.35);
        foreach (var n in new double[] { 64, 71, 76 })
            Tone(b, 0.1, 0.6, Midi(n), Midi(n), Waveform.Triangle, 0.22, new Envelope(0.08, 0.4, 0.6, 0.4));
        return Finish(b, 0.75, false);
    }

    private static float[] CollectCoin()
    {
        var b = Buffer(0.45);
        Tone(b, 0, 0.06, Midi(83), Midi(83), Waveform.Square, 0.4, new Envelope(0.002, 0.1, 0.3, 0.03), lowpassHz: 6000);
        Tone(b, 0.07, 0.18, Midi(88), Midi(88), Waveform.Square, 0.4, new Envelope(0.002, 0.2, 0.2, 0.15), lowpassHz: 6000);
        Bell(b, 0.07, Midi(100), 0.12, 0.15);
        return Finish(b, 0.6, false);
    }

    private static float[] Death()
    {
        var b = Buffer(0.45);
        Tone(b, 0, 0.3, 420, 90, Waveform.Square, 0.5, new Envelope(0.005, 0.3, 0.3, 0.08), lowpassHz: 1800);
        Noise(b, 0, 0.15, 0.35, new Envelope(0.002, 0.12, 0, 0.06), 2500, 400, seed: 9);
        return Finish(b, 0.65, false);
    }

    private static float[] NewSoldier()
    {
        var b = Buffer(0.3);
        Tone(b, 0, 0.06, Midi(72), Midi(72), Waveform.Triangle, 0.6, new Envelope(0.002, 0.08, 0.3, 0.03));
        Tone(b, 0.07, 0.1, Midi(79), Midi(79), Waveform.Triangle, 0.6, new Envelope(0.002, 0.1, 0.3, 0.08));
        Tone(b, 0.07, 0.1, Midi(91), Midi(91), Waveform.Sine, 0.2, new Envelope(0.002, 0.1, 0.2, 0.08));
        return Finish(b, 0.6, false);
    }

    private static float[] Jump()
    {
        var b = Buffer(0.32);
        Tone(b, 0, 0.22, 260, 880, Waveform.Sine, 0.7, new Envelope(0.005, 0.3, 0.6, 0.08), vibratoDepth: 0.02, vibratoRate: 18);
        Tone(b, 0, 0.22, 520, 1760, Waveform.Triangle, 0.15, new Envelope(0.005, 0.3, 0.5, 0.08));
        return Finish(b, 0.6, false);
    }

    private static float[] Ready()
    {
        var b = Buffer(1.0);
        Tone(b, 0, 0.14, Midi(67), Midi(67), Waveform.Saw, 0.3, Envelope.Organ, lowpassHz: 2200);
        Tone(b, 0, 0.14, Midi(60), Midi(60), Waveform.Triangle, 0.3, Envelope.Organ);
        Tone(b, 0.2, 0.5, Midi(74), Midi(74), Waveform.Saw, 0.3, new Envelope(0.01, 0.4, 0.6, 0.25), vibratoDepth: 0.006, lowpassHz: 2400);
        Tone(b, 0.2, 0.5, Midi(67), Midi(67), Waveform.Triangle, 0.3, new Envelope(0.01, 0.4, 0.6, 0.25));
        Snare(b, 0, 0.3);
        return Finish(b, 0.7, false);
    }

    private static float[] Fight()
    {
        var b = Buffer(0.9);
        Kick(b, 0, 0.9);
        Noise(b, 0, 0.3, 0.3, new Envelope(0.001, 0.35, 0, 0.2), 8000, 2000, seed: 13);
        foreach (var n in new double[] { 57, 64, 69, 72 })
            Tone(b, 0.02, 0.35, Midi(n), Midi(n), Waveform.Saw, 0.2, new Envelope(0.01, 0.25, 0.4, 0.3), lowpassHz: 1800);
        Tone(b, 0.02, 0.4, Midi(45), Midi(45), Waveform.Square, 0.3, new Envelope(0.01, 0.3, 0.4, 0.2), lowpassHz: 600);
        return Finish(b, 0.8, false);
    }

    private static float[] KeyAndChest()
    {
        var b = Buffer(1.0);
        double[] notes = { 84, 88, 91, 96, 91, 96 };
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.05, Midi(notes[i]), 0.3, 0.25, ratio: 2.0);
        Noise(b, 0, 0.5, 0.08, new Envelope(0.05, 0.3, 0.5, 0.2), 9000, 9000, highpass: true, seed: 17);
        Tone(b, 0, 0.4, Midi(72), Midi(72), Waveform.Sine, 0.3, new Envelope(0.01, 0.3, 0.5, 0.3), vibratoDepth: 0.03, vibratoRate: 7);
        return Finish(b, 0.7, false);
    }

    // Placing a soldier: a pop whose pitch climbs the pentatonic scale with the level, brighter as it goes up.
    private static readonly int[] Pentatonic = { 0, 2, 4, 7, 9 };
    /// <summary>Levels on the climbing scale (three octaves); past them the scale starts again with a longer ring.</summary>
    private const int ScaleLevels = 15;

    /// <summary>Semitones above the first level's note: the pentatonic scale, an octave every five levels.</summary>
    private static int Step(int level)
    {
        int i = (level - 1) % ScaleLevels;
        return 12 * (i / Pentatonic.Length) + Pentatonic[i % Pentatonic.Length];
    }

    /// <summary>0 for the first fifteen levels, then 1, 2, … for each further round of the scale (capped).</summary>
    private static int Round(int level) => Math.Min((level - 1) / ScaleLevels, 4);

    private static float[] SpawnMelee(int level)
    {
        int bright = Math.Min(level, ScaleLevels);
        var b = Buffer(0.35 + 0.1 * Round(level));
        double f = Midi(60 + Step(level));
        Tone(b, 0, 0.05, f * 0.5, f, Waveform.Square, 0.45, new Envelope(0.002, 0.12, 0.2, 0.1), lowpassHz: 1500 + bright * 400);
        Tone(b, 0, 0.05, f, f, Waveform.Sine, 0.35, new Envelope(0.002, 0.15, 0.2, 0.1), harmonics: 0.05 * bright);
        Kick(b, 0, 0.35);
        if (Round(level) > 0) Bell(b, 0.04, f * 2, 0.1 * Round(level) + 0.1, 0.15);
        return Finish(b, 0.65, false);
    }

    // Placing an archer: a plucked string, also climbing with the level, with a bow-like twang.
    private static float[] SpawnRange(int level)
    {
        int bright = Math.Min(level, ScaleLevels);
        var b = Buffer(0.5 + 0.1 * Round(level));
        double f = Midi(67 + Step(level));
        Tone(b, 0, 0.01, f * 1.06, f, Waveform.Triangle, 0.6, new Envelope(0.001, 0.3, 0, 0.1), harmonics: 0.2);
        Tone(b, 0, 0.01, f * 2, f * 2, Waveform.Saw, 0.15, new Envelope(0.001, 0.12, 0, 0.05), lowpassHz: 3000 + bright * 300);
        Bell(b, 0.03, f * 2, 0.1 + bright * 0.01 + 0.1 * Round(level), 0.2);
        return Finish(b, 0.65, false);
    }
}
