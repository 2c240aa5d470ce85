using System.Diagnostics;
using System.Runtime.InteropServices;
using LegionRush.Engine.Audio;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// Plays the engine's voices through raylib. Effects are sounds (each voice gets its own alias, so the same
/// effect can overlap itself); music plays as a streamed WAV made in memory, which loops without a gap.
/// Every clip is synthesised at start-up; anything raylib refuses is skipped, never played half-loaded.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private sealed class Clip
    {
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
        public byte* WavData; // raylib streams music straight from this memory, so it lives as long as the clip
        public Voice? MusicOwner;
    }

    private sealed class Voice
    {
        public Clip? Clip;
        public Clip? AliasOf;
        public Sound Alias;
        public bool Loop, Paused, Playing, Held;
    }

    private readonly Dictionary<string, Clip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>Clip names that had no recipe or that the device refused, so they are not tried at every play.</summary>
    private readonly HashSet<string> _unplayable = new(StringComparer.Ordinal);
    private readonly List<Voice> _voiceList = new();
    private bool _disposed;

    private RaylibAudioBackend() { }

    public bool HasDevice => !_disposed;
    public int ClipCount => _clips.Count;
    /// <summary>Milliseconds spent waiting for the clips and loading them.</summary>
    public long LoadMilliseconds { get; private set; }

    /// <summary>Makes every clip's samples on the thread pool, so it can run while the window opens.</summary>
    public static Task<(string Name, float[]? Samples)[]> SynthesiseAll() => Task.Run(() =>
    {
        var names = SoundBank.AllClipNames().ToArray();
        var clips = new (string, float[]?)[names.Length];
        Parallel.For(0, names.Length, i => clips[i] = (names[i], SoundBank.Make(names[i])));
        return clips;
    });

    /// <summary>Opens the sound device and loads the clips; null when there is no device (play silently then).</summary>
    public static RaylibAudioBackend? TryOpen(Task<(string Name, float[]? Samples)[]> synthesis, out string report)
    {
        // Without a sound device both raylib and the system's sound library complain at length; one line is enough.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaErrorSilencer.Silence();
        Raylib.InitAudioDevice();
        AlsaErrorSilencer.Restore();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            report = "no audio device: sound is off";
            return null;
        }
        var backend = new RaylibAudioBackend();
        var watch = Stopwatch.StartNew();
        // Handing the samples to raylib stays on this (the window's) thread.
        var clips = synthesis.GetAwaiter().GetResult();
        int failed = 0;
        foreach (var (name, samples) in clips)
            if (samples == null || !backend.Load(name, samples)) failed++;
        backend.LoadMilliseconds = watch.ElapsedMilliseconds;
        report = $"audio: {backend.ClipCount} clips made in {backend.LoadMilliseconds} ms" + (failed > 0 ? $", {failed} refused by the device" : "");
        return backend;
    }

    private bool Load(string name, float[] samples)
    {
        var clip = new Clip { IsMusic = SoundBank.IsMusic(name) };
        if (clip.IsMusic)
        {
            int size = PcmEncoder.WavSize(samples.Length);
            clip.WavData = (byte*)NativeMemory.Alloc((nuint)size);
            PcmEncoder.ToWav(samples, SoundSynth.SampleRate, new Span<byte>(clip.WavData, size));
            fixed (byte* type = ".wav\0"u8)
                clip.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, clip.WavData, size);
            if (!Raylib.IsMusicValid(clip.Music))
            {
                NativeMemory.Free(clip.WavData);
                return false;
            }
        }
        else
        {
            short* pcm = (short*)NativeMemory.Alloc((nuint)(samples.Length * 2));
            PcmEncoder.ToPcm16(samples, new Span<short>(pcm, samples.Length));
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = SoundSynth.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = pcm,
            };
            clip.Sound = Raylib.LoadSoundFromWave(wave); // copies the samples
            NativeMemory.Free(pcm);
            if (!Raylib.IsSoundValid(clip.Sound)) return false;
        }
        _clips[name] = clip;
        return true;
    }

    /// <summary>A loaded clip; one not made ahead (the placing sound of a level past those) is made on its first play.</summary>
    private bool TryClip(string name, out Clip clip)
    {
        if (_clips.TryGetValue(name, out clip!)) return true;
        if (_unplayable.Contains(name)) return false;
        var samples = SoundBank.Make(name);
        if (samples != null && Load(name, samples)) return _clips.TryGetValue(name, out clip!);
        _unplayable.Add(name);
        return false;
    }

    private Voice VoiceOf(int id)
    {
        if (!_voices.TryGetValue(id, out var v))
        {
            v = new Voice();
            _voices[id] = v;
            _voiceList.Add(v);
        }
        return v;
    }

    public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (_disposed || !TryClip(clip.Name, out var c)) return;
        var v = VoiceOf(voice);
        StopVoice(v);
        pitch = pitch > 0.01f ? pitch : 1f;
        if (c.IsMusic)
        {
            // One stream per tune: a second voice taking it over silences the first.
            if (c.MusicOwner != null && c.MusicOwner != v) c.MusicOwner.Playing = false;
            c.MusicOwner = v;
            c.Music.Looping = loop;
            Raylib.StopMusicStream(c.Music);
            Raylib.SetMusicVolume(c.Music, volume);
            Raylib.SetMusicPitch(c.Music, pitch);
            Raylib.PlayMusicStream(c.Music);
        }
        else
        {
            if (v.AliasOf != c)
            {
                if (v.AliasOf != null) Raylib.UnloadSoundAlias(v.Alias);
                v.Alias = Raylib.LoadSoundAlias(c.Sound);
                v.AliasOf = Raylib.IsSoundValid(v.Alias) ? c : null;
                if (v.AliasOf == null) return;
            }
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, pitch);
            Raylib.PlaySound(v.Alias);
        }
        v.Clip = c;
        v.Loop = loop;
        v.Paused = false;
        v.Playing = true;
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) StopVoice(v);
    }

    private static void StopVoice(Voice v)
    {
        if (!v.Playing || v.Clip == null) { v.Playing = false; return; }
        if (v.Clip.IsMusic) { if (v.Clip.MusicOwner == v) Raylib.StopMusicStream(v.Clip.Music); }
        else if (v.AliasOf != null) Raylib.StopSound(v.Alias);
        v.Playing = false;
        v.Paused = false;
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) Pause(v);
    }

    private static void Pause(Voice v)
    {
        if (!v.Playing || v.Paused || v.Clip == null) return;
        if (v.Clip.IsMusic) { if (v.Clip.MusicOwner == v) Raylib.PauseMusicStream(v.Clip.Music); }
        else if (v.AliasOf != null) Raylib.PauseSound(v.Alias);
        v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) Resume(v);
    }

    private static void Resume(Voice v)
    {
        if (!v.Playing || !v.Paused || v.Clip == null) return;
        if (v.Clip.IsMusic) { if (v.Clip.MusicOwner == v) Raylib.ResumeMusicStream(v.Clip.Music); }
        else if (v.AliasOf != null) Raylib.ResumeSound(v.Alias);
        v.Paused = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Clip == null) return;
        if (v.Clip.IsMusic) { if (v.Clip.MusicOwner == v) Raylib.SetMusicVolume(v.Clip.Music, volume); }
        else if (v.AliasOf != null) Raylib.SetSoundVolume(v.Alias, volume);
    }

    /// <summary>
    /// Holds every sound still while the window is away (nothing feeds the music then) and lets exactly those
    /// go on afterwards; voices the game paused itself stay paused.
    /// </summary>
    public void Hold(bool held)
    {
        if (_disposed) return;
        for (int i = 0; i < _voiceList.Count; i++)
        {
            var v = _voiceList[i];
            if (held && v.Playing && !v.Paused && !v.Held)
            {
                v.Held = true;
                Pause(v);
            }
            else if (!held && v.Held)
            {
                v.Held = false;
                Resume(v);
            }
        }
    }

    /// <summary>Feeds the music streams and restarts looping effects; finished voices are marked free.</summary>
    public void Update()
    {
        if (_disposed) return;
        for (int i = 0; i < _voiceList.Count; i++)
        {
            var v = _voiceList[i];
            if (!v.Playing || v.Paused || v.Clip == null) continue;
            if (v.Clip.IsMusic)
            {
                if (v.Clip.MusicOwner != v) { v.Playing = false; continue; }
                Raylib.UpdateMusicStream(v.Clip.Music);
                if (!v.Loop && !Raylib.IsMusicStreamPlaying(v.Clip.Music)) v.Playing = false;
            }
            else if (v.AliasOf != null && !Raylib.IsSoundPlaying(v.Alias))
            {
                if (v.Loop) Raylib.PlaySound(v.Alias);
                else v.Playing = false;
            }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var v in _voiceList)
            if (v.AliasOf != null) Raylib.UnloadSoundAlias(v.Alias);
        foreach (var c in _clips.Values)
        {
            if (c.IsMusic)
            {
                Raylib.UnloadMusicStream(c.Music);
                NativeMemory.Free(c.WavData);
            }
            else Raylib.UnloadSound(c.Sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
