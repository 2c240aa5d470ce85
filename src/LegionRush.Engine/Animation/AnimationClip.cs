namespace LegionRush.Engine.Animation;

/// <summary>A moment in a clip that calls into the game: by name on the owner's handlers, and through an optional action.</summary>
public readonly record struct ClipEvent(float Time, string Name, Action? Action);

/// <summary>
/// One clip of an animation controller: a name, a length in seconds, whether it loops, the clip that
/// follows when it ends (or none, to hold its last pose) and its events.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipEvent> _events = new();

    internal AnimationClip(string name, float length, bool loop, string? next)
    {
        if (length <= 0f) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length above 0.");
        Name = name; Length = length; Loop = loop; _next = next;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>The clip that plays when this one ends (non-looping clips only); null holds the last pose.</summary>
    public string? Next { get => _next; set { Table?.Check(); _next = value; } }
    private string? _next;
    /// <summary>The table the clip belongs to; a frozen table's clips are shared and cannot change.</summary>
    internal AnimationTable? Table;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>Adds an event at a time in seconds from the clip's start (0 up to its length).</summary>
    public AnimationClip AddEvent(float time, string name, Action? action = null)
    {
        Table?.Check();
        if (time < 0f || time > Length)
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Event '{name}' lies outside clip '{Name}' (0 to {Length} s).");
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > time) i--;
        _events.Insert(i, new ClipEvent(time, name, action));
        return this;
    }
}
