namespace LegionRush.Tools.Autoplay;

/// <summary>Who plays: the perfect player that proves every level can be won, a person, or a person who
/// buys but never merges.</summary>
internal enum PlayerKind { Perfect, Human, NeverMerge }

/// <summary>How one player plays. A person reacts late, aims roughly, slides the thumb at a limited
/// speed, sees only what the screen shows, now and then overlooks a pair that could merge, and takes
/// the rewards a person takes. Drawn once per seed, so every seed is a different person.</summary>
internal sealed record PlayerProfile(
    PlayerKind Kind,
    float ReactionSeconds,
    float AimNoise,
    float ThumbSpeed,
    double MissMergeChance,
    double MultiplierClaimChance,
    bool SeesHidden,
    bool Merges,
    bool TakesRewards)
{
    public string Name => Kind switch
    {
        PlayerKind.Perfect => "perfect",
        PlayerKind.NeverMerge => "never-merge",
        _ => "human",
    };

    public static PlayerKind Parse(string name) => name switch
    {
        "perfect" => PlayerKind.Perfect,
        "human" => PlayerKind.Human,
        "never-merge" => PlayerKind.NeverMerge,
        _ => throw new ArgumentException($"--player is perfect, human or never-merge, not '{name}'"),
    };

    /// <summary>The player of <paramref name="kind"/> for <paramref name="seed"/>.</summary>
    public static PlayerProfile For(PlayerKind kind, int seed)
    {
        if (kind == PlayerKind.Perfect)
            return new PlayerProfile(kind, 0f, 0.15f, 5f, 0, 0, SeesHidden: true, Merges: true, TakesRewards: false);
        var r = new Random(seed * 104729 + 17);
        float Between(double lo, double hi) => (float)(lo + (hi - lo) * r.NextDouble());
        return new PlayerProfile(kind,
            ReactionSeconds: Between(0.2, 0.4),
            AimNoise: Between(0.25, 0.5),
            ThumbSpeed: Between(3, 5),
            MissMergeChance: Between(0.05, 0.2),
            MultiplierClaimChance: Between(0.2, 0.5),
            SeesHidden: false,
            Merges: kind != PlayerKind.NeverMerge,
            TakesRewards: true);
    }
}
