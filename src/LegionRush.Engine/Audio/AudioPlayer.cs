namespace LegionRush.Engine.Audio;

/// <summary>Plays one clip at a time with volume, pitch, looping and a delayed start; can pause and be switched off.</summary>
public sealed class AudioPlayer : Behaviour
{
    private int _voice;
    private double _startAt = -1;
    private double _endsAt = -1;
    private double _pausedAt;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsWaitingToStart => _startAt >= 0;

    protected override void OnCreate() => _voice = Engine.Audio.NewVoice();

    public void Play() => PlayDelayed(0f);

    /// <summary>Starts after a number of game seconds (0 for at once); restarts a clip already playing.</summary>
    public void PlayDelayed(float seconds)
    {
        if (Clip == null) return;
        if (_voice == 0) _voice = Engine.Audio.NewVoice();
        StopVoice();
        if (seconds <= 0f) StartNow();
        else _startAt = Engine.Clock.Time + seconds;
    }

    public void Stop()
    {
        _startAt = -1;
        StopVoice();
    }

    public void Pause()
    {
        if (!IsPlaying || IsPaused) return;
        IsPaused = true;
        _pausedAt = Engine.Clock.Time;
        Engine.Audio.Backend.Pause(_voice);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        if (_endsAt >= 0) _endsAt += Engine.Clock.Time - _pausedAt;
        Engine.Audio.Backend.Resume(_voice);
    }

    protected internal override void OnFrame()
    {
        if (_startAt >= 0 && Engine.Clock.Time + 1e-6 >= _startAt) StartNow();
        // A one-shot sound is over once its clip has played through at its pitch.
        if (IsPlaying && !IsPaused && _endsAt >= 0 && Engine.Clock.Time >= _endsAt) { IsPlaying = false; _endsAt = -1; }
    }

    protected override void OnDisable() => Stop();
    protected override void OnDestroy() => Stop();

    private void StartNow()
    {
        _startAt = -1;
        if (Clip == null || !Enabled) return;
        IsPlaying = true;
        IsPaused = false;
        _endsAt = Loop ? -1 : Engine.Clock.Time + Clip.Length / MathF.Max(0.05f, Pitch);
        Engine.Audio.Play(_voice, Clip, Volume, Pitch, Loop);
    }

    private void StopVoice()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = false;
        Engine.Audio.Backend.Stop(_voice);
    }
}
