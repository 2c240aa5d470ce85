using LegionRush.Engine;

namespace LegionRush.Game.Core.Audio;

/// <summary>Builds the sound manager with its music, effects and loading music; the clips are named, the audio back end makes them.</summary>
public static class SoundCatalog
{
    public const string LoadingMusic = "music/Loading";

    /// <summary>The loading tune and the level tunes play at one level, so the change from one to the other is not a jump.</summary>
    public const float MusicVolume = 0.5f;

    /// <summary>Players per effect: a fight fires the same hit many times a second, and each should ring out rather than cut the last.</summary>
    public const int EffectVoices = 4;

    /// <summary>No effect starts again sooner than this: a hundred hits in one frame would only be louder, not richer.</summary>
    public const float EffectMinInterval = 0.05f;

    /// <summary>Frequent combat sounds vary their pitch by up to this fraction either way, so repeats do not sound identical.</summary>
    public const float CombatPitchSpread = 0.06f;

    public static string EffectClip(SoundEffect e) => "sfx/" + e;
    public static string MusicClip(BGMusic m) => "music/" + m;
    public const string SpawnMeleePrefix = "sfx/SpawnLv", SpawnRangePrefix = "sfx/SpawnRangeLv";

    /// <summary>The clip of placing a soldier of a level (1 or more) on the arena, melee or ranged: "sfx/SpawnLv3", "sfx/SpawnRangeLv12".</summary>
    public static string SpawnClip(bool ranged, int level) =>
        (ranged ? SpawnRangePrefix : SpawnMeleePrefix) + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What each effect is for; it sets its loudness, and frequent combat sounds get a spread of pitch.</summary>
    public static SoundRole RoleOf(SoundEffect e) => e switch
    {
        SoundEffect.Victory or SoundEffect.NewCharacter or SoundEffect.KeyAndChest or SoundEffect.CollectCoin => SoundRole.Reward,
        SoundEffect.AttackRange or SoundEffect.AttackMelee or SoundEffect.Death or SoundEffect.JoinPop => SoundRole.Combat,
        _ => SoundRole.Interface,
    };

    /// <summary>
    /// The least game time between two starts of an effect. Some fire for many things at once (a gate's
    /// twenty new soldiers, a group of captives, every winner), where one sound says it all.
    /// </summary>
    public static float MinIntervalOf(SoundEffect e) => e switch
    {
        SoundEffect.JoinPop => 0.08f,
        SoundEffect.GateBurst or SoundEffect.BuyDrop => 0.1f,
        SoundEffect.BadgeTick => 0.15f,
        SoundEffect.CaptiveCheer => 0.4f,
        SoundEffect.WinnersCheer => 1.5f,
        _ => EffectMinInterval,
    };

    /// <summary>How many plays of an effect may sound at once: the feedback sounds need fewer than the blows of a fight.</summary>
    public static int VoicesOf(SoundEffect e) => e switch
    {
        SoundEffect.WinnersCheer => 1,
        SoundEffect.GateBurst or SoundEffect.JoinPop or SoundEffect.CaptiveCheer or SoundEffect.BuyDrop or SoundEffect.BadgeTick => 2,
        _ => EffectVoices,
    };

    /// <summary>The role of a clip by its full name; tunes are music, an unknown name counts as an interface sound.</summary>
    public static SoundRole RoleOf(string clip)
    {
        if (clip.StartsWith("music/", StringComparison.Ordinal)) return SoundRole.Music;
        return clip.StartsWith("sfx/", StringComparison.Ordinal) && Enum.TryParse<SoundEffect>(clip[4..], out var e) ? RoleOf(e) : SoundRole.Interface;
    }

    /// <summary>The volume an entry of this clip is given (before the player's own setting).</summary>
    public static float EntryVolume(string clip) => clip.StartsWith("music/", StringComparison.Ordinal) ? MusicVolume : 1f;

    private static float Seconds(string clip) =>
        ClipLengths.Of(clip) ?? throw new InvalidOperationException($"sound catalogue: no length is known for the clip \"{clip}\"");

    public static SoundManager Build(GameEngine engine, SceneObject parent)
    {
        var obj = engine.CreateObject("SoundManager", parent);
        obj.SetActive(false);
        var manager = obj.AddBehaviour<SoundManager>();
        manager.dataMusic = new Data_Sound { clip = engine.Audio.Clip(LoadingMusic, Seconds(LoadingMusic)), volume = MusicVolume, isLoop = true };

        var music = engine.CreateObject("BGMusic", obj).AddBehaviour<SoundObject>();
        music.listDataSound = new Data_Sound[4];
        for (int i = 0; i < 4; i++)
        {
            string clip = MusicClip((BGMusic)i);
            music.listDataSound[i] = new Data_Sound { clip = engine.Audio.Clip(clip, Seconds(clip)), volume = MusicVolume, isLoop = true };
        }
        manager.bgMusic = music;

        var values = Enum.GetValues<SoundEffect>();
        manager.soundEffects = new SoundObject?[values.Max(v => (int)v) + 1];
        foreach (var e in values)
        {
            string clip = EffectClip(e);
            var fx = engine.CreateObject(e.ToString(), obj).AddBehaviour<SoundObject>();
            fx.listDataSound = new[] { new Data_Sound { clip = engine.Audio.Clip(clip, Seconds(clip)), volume = 1f } };
            fx.voices = VoicesOf(e);
            fx.minInterval = MinIntervalOf(e);
            fx.pitchSpread = RoleOf(e) == SoundRole.Combat ? CombatPitchSpread : 0f;
            manager.soundEffects[(int)e] = fx;
        }
        obj.SetActive(true);
        return manager;
    }
}
