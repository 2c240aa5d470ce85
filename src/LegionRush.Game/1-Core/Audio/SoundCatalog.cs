using LegionRush.Engine;

namespace LegionRush.Game.Core.Audio;

/// <summary>Builds the sound manager with its music, effects and loading music; the clips are named, the audio back end makes them.</summary>
public static class SoundCatalog
{
    public const string LoadingMusic = "music/Loading";

    public static string EffectClip(SoundEffect e) => "sfx/" + e;
    public static string MusicClip(BGMusic m) => "music/" + m;
    public const string SpawnMeleePrefix = "sfx/SpawnLv", SpawnRangePrefix = "sfx/SpawnRangeLv";

    /// <summary>The clip of placing a soldier of a level (1 or more) on the arena, melee or ranged: "sfx/SpawnLv3", "sfx/SpawnRangeLv12".</summary>
    public static string SpawnClip(bool ranged, int level) =>
        (ranged ? SpawnRangePrefix : SpawnMeleePrefix) + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static SoundManager Build(GameEngine engine, SceneObject parent)
    {
        var obj = engine.CreateObject("SoundManager", parent);
        obj.SetActive(false);
        var manager = obj.AddBehaviour<SoundManager>();
        manager.dataMusic = new Data_Sound { clip = engine.Audio.Clip(LoadingMusic, 8f), volume = 0.6f, isLoop = true };

        var music = engine.CreateObject("BGMusic", obj).AddBehaviour<SoundObject>();
        music.listDataSound = new Data_Sound[4];
        for (int i = 0; i < 4; i++)
            music.listDataSound[i] = new Data_Sound { clip = engine.Audio.Clip(MusicClip((BGMusic)i), 8f), volume = 0.5f, isLoop = true };
        manager.bgMusic = music;

        var values = Enum.GetValues<SoundEffect>();
        manager.soundEffects = new SoundObject?[values.Length];
        foreach (var e in values)
        {
            var fx = engine.CreateObject(e.ToString(), obj).AddBehaviour<SoundObject>();
            fx.listDataSound = new[] { new Data_Sound { clip = engine.Audio.Clip(EffectClip(e), 0.6f), volume = 1f } };
            manager.soundEffects[(int)e] = fx;
        }
        obj.SetActive(true);
        return manager;
    }
}
