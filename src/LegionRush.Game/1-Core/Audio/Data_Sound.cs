using LegionRush.Engine.Audio;

namespace LegionRush.Game.Core.Audio;

/// <summary>One playable sound: a clip with its volume, start delay, pitch and looping. Looping entries count as music.</summary>
public sealed class Data_Sound
{
    public AudioClip? clip;
    public float volume = 1f;
    public float delay;
    public float pitch = 1f;
    public bool isLoop;
}
