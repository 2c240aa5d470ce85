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
        ["GateBurst"] = 0.6f,
        ["JoinPop"] = 0.15f,
        ["CaptiveCheer"] = 0.9f,
        ["BuyDrop"] = 0.2f,
        ["BadgeTick"] = 0.2f,
        ["WinnersCheer"] = 1.6f,
    };

    /// <summary>A melee soldier's placing pop and an archer's plucked string, at the first levels.</summary>
    public const float SpawnMelee = 0.35f, SpawnRange = 0.5f;

    /// <summary>Levels on the placing sounds' climbing scale (three octaves); past them it starts again with a longer ring.</summary>
    public const int SpawnScaleLevels = 15;

    /// <summary>0 for the first fifteen levels, then 1, 2, … for each further round of the scale (capped at 4).</summary>
    public static int SpawnRound(int level) => Math.Min((level - 1) / SpawnScaleLevels, 4);

    /// <summary>The type and level of a placing sound's clip ("sfx/SpawnLv3", "sfx/SpawnRangeLv12"), or null for any other clip.</summary>
    public static (bool Ranged, int Level)? SpawnLevel(string clip)
    {
        if (clip.StartsWith(SoundCatalog.SpawnRangePrefix, StringComparison.Ordinal) && int.TryParse(clip.AsSpan(SoundCatalog.SpawnRangePrefix.Length), out int r) && r >= 1) return (true, r);
        if (clip.StartsWith(SoundCatalog.SpawnMeleePrefix, StringComparison.Ordinal) && int.TryParse(clip.AsSpan(SoundCatalog.SpawnMeleePrefix.Length), out int m) && m >= 1) return (false, m);
        return null;
    }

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
        if (Effects.TryGetValue(clip[4..], out var s)) return s;
        if (SpawnLevel(clip) is { } spawn) return (spawn.Ranged ? SpawnRange : SpawnMelee) + 0.1f * SpawnRound(spawn.Level);
        return null;
    }
}
