namespace LegionRush.Engine.Audio;

/// <summary>A sound by name ("sfx/ClickButton", "music/Menu"); the audio back end makes its samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length)
    {
        Name = name;
        Length = length;
    }

    public string Name { get; }
    public float Length { get; }
    public override string ToString() => Name;
}
