using LegionRush.Engine;
using LegionRush.Engine.Audio;
using LegionRush.Game.Core.Save;

namespace LegionRush.Game.Core.Audio;

/// <summary>Plays one of its entries at a time through its own player, at the volume the save record sets when it starts.</summary>
public sealed class SoundObject : Behaviour
{
    public int id;
    public float delay = -1f;
    public bool playOnAwake;
    public bool playRandom;
    public Data_Sound[]? listDataSound;
    private AudioPlayer? audioSource;

    public AudioPlayer? AudioSource => audioSource;

    protected override void OnCreate() => audioSource = Owner.Get<AudioPlayer>() ?? Owner.AddBehaviour<AudioPlayer>();

    protected override void OnFirstFrame()
    {
        if (listDataSound == null) return;
        if (playRandom && listDataSound.Length > 0) id = Util.rng.Range(0, listDataSound.Length);
        var save = DataManager.Current?.gameSave;
        if (id >= 0 && id < listDataSound.Length && listDataSound[id].clip != null && save != null && audioSource != null)
        {
            var entry = listDataSound[id];
            audioSource.Clip = entry.clip;
            audioSource.Volume = entry.volume * save.volumeSound * 0.01f;
            audioSource.Pitch = entry.pitch;
            audioSource.Loop = entry.isLoop;
        }
        if (!playOnAwake) return;
        if (delay > 0f) Timer.Schedule(this, delay, () => PlaySound(id, -1));
        else PlaySound(id, -1);
    }

    public void PlaySound(int id, float pitch)
    {
        if (listDataSound == null || id >= listDataSound.Length || id < 0) return;
        var entry = listDataSound[id];
        var save = DataManager.Current?.gameSave;
        if (entry.clip == null || save == null || audioSource == null) return;
        audioSource.Clip = entry.clip;
        audioSource.Volume = entry.volume * (entry.isLoop ? save.volumeMusic : save.volumeSound) * 0.01f;
        audioSource.Pitch = pitch >= 0f ? pitch : entry.pitch;
        audioSource.Loop = entry.isLoop;
        if (audioSource.Volume > 0.01f)
        {
            audioSource.PlayDelayed(entry.delay);
            var manager = SoundManager.Current;
            if (manager != null && !manager.listSound.Contains(this)) manager.listSound.Add(this);
        }
    }

    public void Pause() => audioSource?.Pause();
    public void UnPause() => audioSource?.UnPause();
    public void Enable() { if (audioSource != null) audioSource.Enabled = true; }
    public void Disable() { if (audioSource != null) audioSource.Enabled = false; }
}
