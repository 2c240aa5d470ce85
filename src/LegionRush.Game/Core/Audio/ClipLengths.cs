namespace LegionRush.Game.Core.Audio;

/// <summary>
/// How long each clip lasts, in seconds, exactly as the window's synthesiser renders it (its sample count over
/// the sample rate). The game needs these without the samples: a one-shot counts as finished when its time is
/// up, and the menu music waits for the victory and lose fanfares to end.
/// </summary>
public static class ClipLengths
{
    private static readonly Dictionary<string, float> Effects = new(StringComparer.Ordinal)
    {
        ["ClickButton"] = 0.09f,
        ["Victory"] = 1.9f,
        ["Lose"] = 1.8f,
        ["AttackRange"] = 0.28f,
        ["AttackMelee"] = 0.4f,
        ["NewCharacter"] = 1.6f,
        ["CollectCoin"] = 0.5f,
        ["Death"] = 0.4f,
        ["NewSoldier"] = 0.3f,
        ["Jump"] = 0.4f,
        ["Ready"] = 1.0f,
        ["Fight"] = 0.9f,
        ["KeyAndChest"] = 1.2f,
        ["GateMinus"] = 0.45f,
    };

    /// <summary>A melee soldier's placing pop and an archer's plucked string, whatever the level.</summary>
    public const float SpawnMelee = 0.35f, SpawnRange = 0.5f;

    /// <summary>The tunes: whole bars at each tune's tempo, so a loop ends on its downbeat.</summary>
    private static readonly Dictionary<string, float> Tunes = new(StringComparer.Ordinal)
    {
        ["Menu"] = Bars(12, 100),
        ["Run1"] = Bars(16, 128),
        ["Run2"] = Bars(16, 136),
        ["Battle"] = Bars(16, 140),
        ["Loading"] = Bars(12, 90),
    };

    /// <summary>Seconds of a number of 4/4 bars at a tempo in beats per minute.</summary>
    public static float Bars(int bars, double bpm) => (float)(bars * 4 * 60.0 / bpm);

    /// <summary>The length of a clip by its full name ("sfx/…", "music/…"), or null for a clip the game does not have.</summary>
    public static float? Of(string clip)
    {
        if (clip.StartsWith("music/", StringComparison.Ordinal))
            return Tunes.TryGetValue(clip[6..], out var t) ? t : null;
        if (!clip.StartsWith("sfx/", StringComparison.Ordinal)) return null;
        string name = clip[4..];
        if (Effects.TryGetValue(name, out var s)) return s;
        if (name.StartsWith("SpawnRangeLv", StringComparison.Ordinal)) return SpawnRange;
        if (name.StartsWith("SpawnLv", StringComparison.Ordinal)) return SpawnMelee;
        return null;
    }
}
