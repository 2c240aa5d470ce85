namespace LegionRush.Engine.Audio;

/// <summary>Hands out voices to audio players, keeps the clip catalogue and forwards to the back end.</summary>
public sealed class AudioSystem
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private int _nextVoice;

    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();
    // The most plays kept; beyond it the oldest quarter goes.
    private const int KeptPlays = 4096;

    /// <summary>The last few thousand play requests in order, so tests can check what would be heard.</summary>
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
            // Made at its largest with the first play: a long battle would otherwise grow it step by step,
            // up to a hundred kilobytes, in the middle of the fight.
            if (Played.Capacity <= KeptPlays) Played.Capacity = KeptPlays + 1;
            if (Played.Count > KeptPlays) Played.RemoveRange(0, KeptPlays / 4);
            Played.Add((clip.Name, volume, pitch, loop));
        }
        Backend.Play(voice, clip, volume, pitch, loop);
    }
}
