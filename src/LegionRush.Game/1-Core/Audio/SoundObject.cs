using LegionRush.Engine;
using LegionRush.Engine.Audio;
using LegionRush.Game.Core.Save;

namespace LegionRush.Game.Core.Audio;

/// <summary>
/// Plays its entries through its own players, at the volume the save record sets when each starts. With one
/// voice (the music) a new play restarts the player; an effect with several voices takes them in turn, so a
/// repeat rings out beside the last one instead of cutting it off.
/// </summary>
public sealed class SoundObject : Behaviour
{
    public int id;
    public float delay = -1f;
    public bool playOnAwake;
    public bool playRandom;
    public Data_Sound[]? listDataSound;
    /// <summary>How many plays may sound at once (set before the first play).</summary>
    public int voices = 1;
    /// <summary>Seconds of game time before the next play may start; a play sooner than that is dropped.</summary>
    public float minInterval;
    /// <summary>Each play's pitch varies by up to this fraction either way.</summary>
    public float pitchSpread;
    private AudioPlayer? audioSource;
    private AudioPlayer[] _players = Array.Empty<AudioPlayer>();
    private int _next;
    private double _lastStart = double.NegativeInfinity;
    // The pitch spread draws from a generator of its own: sounds must not move the game's random sequence,
    // or turning the sound off would change how a battle plays out.
    private uint _spread = 0x2545F491u;

    /// <summary>The player that started last (the first one before any play).</summary>
    public AudioPlayer? AudioSource => _players.Length > 0 ? _players[(_next + _players.Length - 1) % _players.Length] : audioSource;

    protected override void OnCreate() => audioSource = Owner.Get<AudioPlayer>() ?? Owner.AddBehaviour<AudioPlayer>();

    private AudioPlayer[] Players()
    {
        if (_players.Length == 0 && audioSource != null)
        {
            _players = new AudioPlayer[Math.Max(1, voices)];
            _players[0] = audioSource;
            for (int i = 1; i < _players.Length; i++) _players[i] = Owner.AddBehaviour<AudioPlayer>();
        }
        return _players;
    }

    protected override void OnFirstFrame()
    {
        if (listDataSound == null) return;
        // The players are made now, with the scene, rather than in the frame of the first play.
        Players();
        if (playRandom && listDataSound.Length > 0) id = Util.rng.Range(0, listDataSound.Length);
        // May be absent: without a record a sound is set up silent (each play reads it again).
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
        // May be absent: without a record nothing plays (the volumes live in it).
        var save = DataManager.Current?.gameSave;
        if (entry.clip == null || save == null || audioSource == null) return;
        float volume = entry.volume * (entry.isLoop ? save.volumeMusic : save.volumeSound) * 0.01f;
        if (volume > 0.01f && minInterval > 0f && Engine.Clock.Time - _lastStart < minInterval) return;
        var players = Players();
        var player = players[_next];
        player.Clip = entry.clip;
        player.Volume = volume;
        player.Pitch = (pitch >= 0f ? pitch : entry.pitch) * SpreadFactor();
        player.Loop = entry.isLoop;
        if (volume > 0.01f)
        {
            _next = (_next + 1) % players.Length;
            _lastStart = Engine.Clock.Time;
            player.PlayDelayed(entry.delay);
            // May be absent (a sound played outside a game's catalogue): then it is not listed.
            var manager = SoundManager.Current;
            if (manager != null && !manager.listSound.Contains(this)) manager.listSound.Add(this);
        }
    }

    private float SpreadFactor()
    {
        if (pitchSpread <= 0f) return 1f;
        _spread ^= _spread << 13; _spread ^= _spread >> 17; _spread ^= _spread << 5;
        return 1f + pitchSpread * (_spread / (float)uint.MaxValue * 2f - 1f);
    }

    public void Pause() { foreach (var p in Players()) p.Pause(); }
    public void UnPause() { foreach (var p in Players()) p.UnPause(); }
    public void Enable() { foreach (var p in Players()) p.Enabled = true; }
    public void Disable() { foreach (var p in Players()) p.Enabled = false; }
}
