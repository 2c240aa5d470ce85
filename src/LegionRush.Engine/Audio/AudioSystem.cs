namespace LegionRush.Engine.Audio;

/// <summary>Hands out voices to audio players, keeps the clip catalogue and forwards to the back end.</summary>
public sealed class AudioSystem
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private int _nextVoice;

    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();
    /// <summary>Every play request in order, so tests can check what would be heard.</summary>
    public List<(string Clip, float Volume, float Pitch, bool Loop)> Played { get; } = new();
    public bool RecordPlays { get; set; } = true;

    internal int NewVoice() => ++_nextVoice;

    public AudioClip Clip(string name, float length = 1f)
    {
        if (!_clips.TryGetValue(name, out var clip)) _clips[name] = clip = new AudioClip(name, length);
        return clip;
    }

    internal void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (RecordPlays)
        {
            if (Played.Count > 4096) Played.RemoveRange(0, 1024);
            Played.Add((clip.Name, volume, pitch, loop));
        }
        Backend.Play(voice, clip, volume, pitch, loop);
    }
}
