namespace LegionRush.Engine.Audio;

/// <summary>Where sound actually goes: a device on the desktop, nowhere in the headless host.</summary>
public interface IAudioBackend
{
    bool HasDevice { get; }
    void Play(int voice, AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    /// <summary>Called once per frame so streamed music keeps playing.</summary>
    void Update();
}

/// <summary>The back end of machines without sound: accepts everything, plays nothing.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;
    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) { }
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
}
