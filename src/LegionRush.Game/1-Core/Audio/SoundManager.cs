using LegionRush.Engine.Audio;
using LegionRush.Game.Core.Save;

namespace LegionRush.Game.Core.Audio;

/// <summary>The music, the table of sound effects, the loading music, and every sound object that has played.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public AudioPlayer? audioSource;
    public Data_Sound? dataMusic;
    // Room for every effect of the catalogue and the placing sounds of many levels, so a first play never grows it.
    public List<SoundObject> listSound = new(64);
    public SoundObject? bgMusic;
    public SoundObject?[] soundEffects = new SoundObject?[13];
    /// <summary>The sounds of placing a melee and a ranged soldier, one per level (index level − 1), made when first played.</summary>
    private readonly List<SoundObject?> _spawnMelee = new(), _spawnRange = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        audioSource = Owner.Get<AudioPlayer>() ?? Owner.AddBehaviour<AudioPlayer>();
    }

    /// <summary>Plays entry 0 of an effect at its own pitch.</summary>
    public void PlayEffect(SoundEffect effect)
    {
        int i = (int)effect;
        if (i >= 0 && i < soundEffects.Length) soundEffects[i]?.PlaySound(0, -1);
    }

    /// <summary>
    /// Plays the sound of placing a soldier of a level on the arena: every level has a sound of its own
    /// (<see cref="SoundCatalog.SpawnClip"/>), so a table that grows needs no new entries here.
    /// </summary>
    public void PlaySpawn(bool ranged, int level)
    {
        if (level < 1) return;
        var list = ranged ? _spawnRange : _spawnMelee;
        while (list.Count < level) list.Add(null);
        var fx = list[level - 1];
        if (fx == null)
        {
            string clip = SoundCatalog.SpawnClip(ranged, level);
            fx = Engine.CreateObject(clip["sfx/".Length..], Owner).AddBehaviour<SoundObject>();
            fx.listDataSound = new[] { new Data_Sound { clip = Engine.Audio.Clip(clip, ClipLengths.Of(clip) ?? 0f), volume = 1f } };
            fx.voices = SoundCatalog.EffectVoices;
            fx.minInterval = SoundCatalog.EffectMinInterval;
            list[level - 1] = fx;
        }
        fx.PlaySound(0, -1);
    }

    /// <summary>Plays a music track at its own pitch.</summary>
    public void PlayMusic(BGMusic track) => bgMusic?.PlaySound((int)track, -1);

    /// <summary>True while a music track plays (paused counts as not playing).</summary>
    public bool IsMusicPlaying
    {
        get
        {
            var player = bgMusic?.AudioSource;
            return player != null && (player.IsPlaying || player.IsWaitingToStart) && !player.IsPaused;
        }
    }

    /// <summary>The music track last played, if any.</summary>
    public string? MusicClip => bgMusic?.AudioSource?.Clip?.Name;

    public void PauseMusic() => bgMusic?.Pause();

    /// <summary>Seconds of the first clip of an effect (0 when there is none).</summary>
    public float EffectLength(SoundEffect effect)
    {
        int i = (int)effect;
        var list = i >= 0 && i < soundEffects.Length ? soundEffects[i]?.listDataSound : null;
        return list != null && list.Length > 0 ? list[0].clip?.Length ?? 0f : 0f;
    }

    public void ReloadMusic()
    {
        // May be absent: without a record the loading music stays off (its volume lives in it).
        var save = DataManager.Current?.gameSave;
        if (dataMusic?.clip == null || save == null || audioSource == null) return;
        audioSource.Clip = dataMusic.clip;
        audioSource.Volume = dataMusic.volume * save.volumeMusic * 0.01f;
        audioSource.Loop = dataMusic.isLoop;
        if (audioSource.Volume > 0.01f) audioSource.Play();
    }

    /// <summary>Ends the loading music; the level scene plays its own tracks through <see cref="bgMusic"/>.</summary>
    public void StopLoadingMusic() => audioSource?.Stop();

    public void ReloadListAllSound()
    {
        for (int i = listSound.Count - 1; i >= 0; i--)
            if (listSound[i] == null || !listSound[i].IsAlive) listSound.RemoveAt(i);
    }

    public void PauseAllSound()
    {
        foreach (var s in listSound) if (s.IsAlive) s.Pause();
        audioSource?.Pause();
    }

    public void UnPauseAllSound()
    {
        foreach (var s in listSound) if (s.IsAlive) s.UnPause();
        audioSource?.UnPause();
    }

    public void EnableAllSound()
    {
        foreach (var s in listSound) if (s.IsAlive) s.Enable();
        if (audioSource != null) audioSource.Enabled = true;
    }

    public void DisableAllSound()
    {
        foreach (var s in listSound) if (s.IsAlive) s.Disable();
        if (audioSource != null) audioSource.Enabled = false;
    }
}
