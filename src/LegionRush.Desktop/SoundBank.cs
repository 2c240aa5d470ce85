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

    /// <summary>
    /// The samples of a clip (mono, <see cref="SoundSynth.SampleRate"/>), exactly as long as the game's
    /// catalogue says and levelled to its role's loudness, or null for a name we have no recipe for.
    /// </summary>
    public static float[]? Make(string clipName)
    {
        var samples = Render(clipName);
        return samples == null ? null : SoundLevels.Level(samples, clipName);
    }

    private static float[]? Render(string clipName)
    {
        if (IsMusic(clipName)) return MusicComposer.Make(clipName["music/".Length..]);
        if (!clipName.StartsWith("sfx/", StringComparison.Ordinal) || ClipLengths.Of(clipName) is not { } seconds) return null;
        string name = clipName[4..];
        var b = Buffer(seconds);
        if (ClipLengths.SpawnLevel(clipName) is { } spawn) { if (spawn.Ranged) SpawnRange(b, spawn.Level); else SpawnMelee(b, spawn.Level); }
        else
        {
            Action<float[]>? recipe = name switch
            {
                "ClickButton" => Click,
                "Victory" => Victory,
                "Lose" => Lose,
                "AttackRange" => AttackRange,
                "AttackMelee" => AttackMelee,
                "NewCharacter" => NewCharacter,
                "CollectCoin" => CollectCoin,
                "Death" => Death,
                "GateMinus" => GateMinus,
                "NewSoldier" => NewSoldier,
                "Jump" => Jump,
                "Ready" => Ready,
                "Fight" => Fight,
                "KeyAndChest" => KeyAndChest,
                "GateBurst" => GateBurst,
                "JoinPop" => JoinPop,
                "CaptiveCheer" => CaptiveCheer,
                "BuyDrop" => BuyDrop,
                "BadgeTick" => BadgeTick,
                "WinnersCheer" => WinnersCheer,
                _ => null,
            };
            if (recipe == null) return null;
            recipe(b);
        }
        return Finish(b, 0.7, false);
    }

    private static void Click(float[] b)
    {
        Tone(b, 0, 0.04, 1100, 650, Waveform.Sine, 0.9, Envelope.Blip);
        Noise(b, 0, 0.005, 0.25, Envelope.Blip, 5000, 3000);
    }

    private static void Victory(float[] b)
    {
        double[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            Tone(b, i * 0.12, 0.1, Midi(notes[i]), Midi(notes[i]), Waveform.Square, 0.35, Envelope.Organ, lowpassHz: 3500);
            Tone(b, i * 0.12, 0.1, Midi(notes[i] - 12), Midi(notes[i] - 12), Waveform.Triangle, 0.3, Envelope.Organ);
        }
        foreach (var n in new double[] { 72, 76, 79, 84 })
            Tone(b, 0.5, 0.9, Midi(n), Midi(n), Waveform.Saw, 0.16, new Envelope(0.02, 0.5, 0.6, 0.4), vibratoDepth: 0.006, lowpassHz: 2600);
        Bell(b, 0.5, Midi(96), 0.2, 0.2);
        Kick(b, 0.5, 0.5);
    }

    private static void Lose(float[] b)
    {
        double[] notes = { 67, 63, 60, 55 };
        for (int i = 0; i < notes.Length; i++)
        {
            double held = i == notes.Length - 1 ? 0.7 : 0.2;
            Tone(b, i * 0.26, held, Midi(notes[i]), Midi(notes[i]) * (i == notes.Length - 1 ? 0.94 : 1), Waveform.Saw, 0.3,
                new Envelope(0.01, 0.3, 0.5, 0.25), vibratoDepth: 0.01, vibratoRate: 4.5, lowpassHz: 1400);
        }
    }

    private static void AttackRange(float[] b)
    {
        Noise(b, 0, 0.12, 0.7, new Envelope(0.02, 0.1, 0.2, 0.05), 600, 4000, seed: 21);
        Tone(b, 0.13, 0.03, 300, 120, Waveform.Triangle, 0.8, new Envelope(0.001, 0.06, 0, 0.04));
    }

    private static void AttackMelee(float[] b)
    {
        // A short clang: both bells have rung down before the clip ends.
        Bell(b, 0, 620, 0.5, 0.055, ratio: 2.76);
        Bell(b, 0, 1310, 0.3, 0.04, ratio: 1.41);
        Noise(b, 0, 0.02, 0.6, new Envelope(0.001, 0.03, 0, 0.02), 5000, 1200, seed: 5);
        Tone(b, 0, 0.03, 160, 80, Waveform.Sine, 0.6, new Envelope(0.001, 0.06, 0, 0.03));
    }

    private static void NewCharacter(float[] b)
    {
        double[] notes = { 76, 79, 83, 88, 91, 95 };
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.07, Midi(notes[i]), 0.35, 0.18);
        foreach (var n in new double[] { 64, 71, 76 })
            Tone(b, 0.1, 0.6, Midi(n), Midi(n), Waveform.Triangle, 0.22, new Envelope(0.08, 0.4, 0.6, 0.4));
    }

    private static void CollectCoin(float[] b)
    {
        Tone(b, 0, 0.06, Midi(83), Midi(83), Waveform.Triangle, 0.5, new Envelope(0.002, 0.1, 0.3, 0.03), harmonics: 0.25);
        Tone(b, 0.07, 0.18, Midi(88), Midi(88), Waveform.Triangle, 0.5, new Envelope(0.002, 0.2, 0.2, 0.15), harmonics: 0.25);
        Bell(b, 0.07, Midi(96), 0.12, 0.06);
    }

    // A soldier falling: a soft "poof" of dust, noise whose colour darkens quickly, over a dull thud.
    private static void Death(float[] b)
    {
        Noise(b, 0, 0.22, 0.9, new Envelope(0.006, 0.16, 0.1, 0.12), 3200, 250, seed: 9);
        Tone(b, 0, 0.08, 130, 60, Waveform.Sine, 0.5, new Envelope(0.002, 0.1, 0, 0.05));
    }

    private static void NewSoldier(float[] b)
    {
        Tone(b, 0, 0.06, Midi(72), Midi(72), Waveform.Triangle, 0.6, new Envelope(0.002, 0.08, 0.3, 0.03));
        Tone(b, 0.07, 0.1, Midi(79), Midi(79), Waveform.Triangle, 0.6, new Envelope(0.002, 0.1, 0.3, 0.08));
        Tone(b, 0.07, 0.1, Midi(91), Midi(91), Waveform.Sine, 0.2, new Envelope(0.002, 0.1, 0.2, 0.08));
    }

    // A red gate taking soldiers: a falling two-note tone, plainly a loss but not a death.
    private static void GateMinus(float[] b)
    {
        Tone(b, 0, 0.14, Midi(74), Midi(72), Waveform.Triangle, 0.55, new Envelope(0.004, 0.15, 0.5, 0.05));
        Tone(b, 0.14, 0.18, Midi(69), Midi(62), Waveform.Triangle, 0.55, new Envelope(0.004, 0.2, 0.5, 0.1), vibratoDepth: 0.01, vibratoRate: 9);
        Tone(b, 0.14, 0.18, Midi(57), Midi(50), Waveform.Sine, 0.3, new Envelope(0.004, 0.2, 0.5, 0.1));
    }

    // A spring: one sine sweep far up, with a thin rising whoosh under it.
    private static void Jump(float[] b)
    {
        Tone(b, 0, 0.22, 240, 960, Waveform.Sine, 0.7, new Envelope(0.005, 0.3, 0.6, 0.1), vibratoDepth: 0.02, vibratoRate: 18);
        Noise(b, 0, 0.2, 0.12, new Envelope(0.05, 0.2, 0.3, 0.08), 400, 1800, seed: 23);
    }

    // The arena reached: a snare roll into a low brass chord, a fanfare of drums rather than a sweep.
    private static void Ready(float[] b)
    {
        for (int i = 0; i < 5; i++) Snare(b, i * 0.05, 0.16 + i * 0.04);
        Kick(b, 0.25, 0.5);
        foreach (var n in new double[] { 48, 55, 60, 64 })
            Tone(b, 0.25, 0.4, Midi(n), Midi(n), Waveform.Square, 0.22, new Envelope(0.01, 0.3, 0.6, 0.3), lowpassHz: 1600);
    }

    private static void Fight(float[] b)
    {
        Kick(b, 0, 0.9);
        Noise(b, 0, 0.3, 0.3, new Envelope(0.001, 0.35, 0, 0.2), 8000, 2000, seed: 13);
        foreach (var n in new double[] { 57, 64, 69, 72 })
            Tone(b, 0.02, 0.35, Midi(n), Midi(n), Waveform.Saw, 0.2, new Envelope(0.01, 0.25, 0.4, 0.3), lowpassHz: 1800);
        Tone(b, 0.02, 0.4, Midi(45), Midi(45), Waveform.Square, 0.3, new Envelope(0.01, 0.3, 0.4, 0.2), lowpassHz: 600);
    }

    private static void KeyAndChest(float[] b)
    {
        double[] notes = { 84, 88, 91, 96, 91, 96 };
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.05, Midi(notes[i]), 0.3, 0.13, ratio: 2.0);
        Noise(b, 0, 0.5, 0.08, new Envelope(0.05, 0.3, 0.5, 0.2), 9000, 9000, highpass: true, seed: 17);
        Tone(b, 0, 0.4, Midi(72), Midi(72), Waveform.Sine, 0.3, new Envelope(0.01, 0.3, 0.5, 0.3), vibratoDepth: 0.03, vibratoRate: 7);
    }

    // A gate shattering: a bright crack of noise that thins out, glassy chimes falling out of it one after
    // another (inharmonic, short, each lower and quieter), and a soft knock of the panel giving way.
    private static void GateBurst(float[] b)
    {
        Noise(b, 0, 0.05, 0.8, new Envelope(0.001, 0.06, 0.1, 0.08), 7000, 2500, highpass: true, seed: 31);
        Noise(b, 0.01, 0.18, 0.25, new Envelope(0.002, 0.15, 0.2, 0.12), 5000, 9000, highpass: true, seed: 37);
        double[] chimes = { 3520, 2960, 4180, 2490, 3730, 2200 };
        for (int i = 0; i < chimes.Length; i++)
            Bell(b, 0.004 + i * 0.032 + (i % 2) * 0.011, chimes[i], 0.22 - 0.025 * i, 0.035 + 0.004 * i, ratio: 2.76);
        Tone(b, 0, 0.03, 220, 110, Waveform.Sine, 0.35, new Envelope(0.001, 0.05, 0, 0.03));
    }

    // A soldier joining: a round "bloop", a sine bent upwards with a tick at its front.
    private static void JoinPop(float[] b)
    {
        Tone(b, 0, 0.045, 330, 760, Waveform.Sine, 0.8, new Envelope(0.002, 0.05, 0.3, 0.05));
        Tone(b, 0, 0.045, 660, 1520, Waveform.Sine, 0.12, new Envelope(0.002, 0.03, 0.1, 0.03));
        Noise(b, 0, 0.004, 0.2, Envelope.Blip, 4000, 2500, seed: 41);
    }

    /// <summary>
    /// A crowd's "hooray": each voice a buzzy vowel (a saw through a low-pass at a vowel's first formants)
    /// that swoops up and wavers, the voices a little apart in pitch and time, over the breath of the crowd.
    /// </summary>
    private static void Crowd(float[] b, double start, double held, int voices, double volume, uint seed)
    {
        uint r = seed * 2654435761u + 1;
        double Next() { r ^= r << 13; r ^= r >> 17; r ^= r << 5; return r / (double)uint.MaxValue; }
        for (int v = 0; v < voices; v++)
        {
            double at = start + Next() * 0.07, f = 190 + Next() * 260, h = held * (0.75 + Next() * 0.25);
            Tone(b, at, h, f, f * (1.18 + Next() * 0.12), Waveform.Saw, volume / Math.Sqrt(voices), new Envelope(0.04, 0.3, 0.6, 0.18),
                vibratoDepth: 0.025 + Next() * 0.02, vibratoRate: 5 + Next() * 2.5, lowpassHz: 900 + Next() * 700);
        }
        Noise(b, start, held, volume * 0.35, new Envelope(0.05, 0.3, 0.5, 0.2), 1800, 900, seed: seed + 7);
    }

    // Freed captives: a small cheer of three voices and two quick claps.
    private static void CaptiveCheer(float[] b)
    {
        Crowd(b, 0, 0.55, 3, 0.7, 51);
        for (int i = 0; i < 2; i++) Noise(b, 0.08 + i * 0.16, 0.01, 0.35, new Envelope(0.001, 0.02, 0, 0.02), 3500, 2000, highpass: true, seed: 53 + (uint)i);
    }

    // A bought soldier landing: a wooden "thock" (a short low triangle and a knock in the middle) with a
    // scatter of grit, not the falling "poof" of a death.
    private static void BuyDrop(float[] b)
    {
        Tone(b, 0, 0.04, 170, 105, Waveform.Triangle, 0.7, new Envelope(0.001, 0.07, 0, 0.05));
        Bell(b, 0, 430, 0.28, 0.02, ratio: 1.5);
        Noise(b, 0.005, 0.06, 0.25, new Envelope(0.002, 0.05, 0.1, 0.06), 2200, 1200, seed: 61);
    }

    // The badge gaining free buys: two quick high ticks, the second higher ("ti-ting").
    private static void BadgeTick(float[] b)
    {
        Tone(b, 0, 0.02, 1568, 1568, Waveform.Sine, 0.6, new Envelope(0.001, 0.03, 0, 0.02));
        Tone(b, 0.05, 0.03, 2093, 2093, Waveform.Sine, 0.6, new Envelope(0.001, 0.05, 0.1, 0.05));
        Noise(b, 0, 0.003, 0.12, Envelope.Blip, 6000, 5000, highpass: true, seed: 67);
    }

    // The winners: a bigger cheer of eight voices that swells, with scattered claps under it.
    private static void WinnersCheer(float[] b)
    {
        Crowd(b, 0, 1.15, 8, 0.8, 71);
        for (int i = 0; i < 9; i++)
            Noise(b, 0.06 + i * 0.11 + (i % 3) * 0.02, 0.01, 0.25, new Envelope(0.001, 0.02, 0, 0.02), 3500, 2000, highpass: true, seed: 73 + (uint)i);
    }

    // Placing a soldier: a pop whose pitch climbs the pentatonic scale with the level, brighter as it goes up.
    private static readonly int[] Pentatonic = { 0, 2, 4, 7, 9 };

    /// <summary>Semitones above the first level's note: the pentatonic scale, an octave every five levels.</summary>
    private static int Step(int level)
    {
        int i = (level - 1) % ClipLengths.SpawnScaleLevels;
        return 12 * (i / Pentatonic.Length) + Pentatonic[i % Pentatonic.Length];
    }

    /// <summary>
    /// A waveform whose strong partials stay under the 8 kHz ceiling at this pitch: the top levels' notes
    /// are high enough that a square's or a saw's overtones would whistle, so they soften to a triangle, then a sine.
    /// </summary>
    private static Waveform Tamed(Waveform wave, double hz) =>
        hz * 5 < TopHz ? wave : hz * 3 < TopHz && wave != Waveform.Triangle ? Waveform.Triangle : Waveform.Sine;

    private static void SpawnMelee(float[] b, int level)
    {
        int bright = Math.Min(level, ClipLengths.SpawnScaleLevels), round = ClipLengths.SpawnRound(level);
        double f = Midi(60 + Step(level));
        Tone(b, 0, 0.05, f * 0.5, f, Tamed(Waveform.Square, f), 0.45, new Envelope(0.002, 0.12, 0.2, 0.1), lowpassHz: Math.Min(1500 + bright * 400, 4500));
        Tone(b, 0, 0.05, f, f, Waveform.Sine, 0.35, new Envelope(0.002, 0.15, 0.2, 0.1), harmonics: 0.05 * bright);
        Kick(b, 0, 0.35);
        // Past the scale's three octaves it starts again with a ringing chime on top, longer each round.
        if (round > 0) Bell(b, 0.04, f * 2, 0.1 * round + 0.1, 0.04 + 0.013 * round);
    }

    // Placing an archer: a plucked string, also climbing with the level, with a bow-like twang.
    private static void SpawnRange(float[] b, int level)
    {
        int bright = Math.Min(level, ClipLengths.SpawnScaleLevels), round = ClipLengths.SpawnRound(level);
        double f = Midi(67 + Step(level));
        Tone(b, 0, 0.01, f * 1.06, f, Tamed(Waveform.Triangle, f), 0.6, new Envelope(0.001, 0.3, 0, 0.1), harmonics: 0.2);
        Tone(b, 0, 0.01, f * 2, f * 2, Tamed(Waveform.Saw, f * 2), 0.15, new Envelope(0.001, 0.12, 0, 0.05), lowpassHz: Math.Min(3000 + bright * 300, 4500));
        Bell(b, 0.03, f * 2, 0.1 + bright * 0.01 + 0.1 * round, 0.06 + 0.013 * round);
    }
}
