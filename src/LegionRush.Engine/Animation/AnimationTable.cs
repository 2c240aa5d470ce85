namespace LegionRush.Engine.Animation;

/// <summary>
/// The clips, trigger parameters and transitions of one kind of animated thing. A controller that plays a
/// table keeps only its own playback and which triggers are set, so a crowd of one kind shares one table.
/// Once <see cref="Freeze"/> has run (sharing does it) the table and its clips can no longer change.
/// </summary>
public sealed class AnimationTable
{
    internal readonly struct Transition(string clip, float crossFade)
    {
        public readonly string Clip = clip;
        public readonly float CrossFade = crossFade;
    }

    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _triggerIndex = new(StringComparer.Ordinal);
    private readonly List<string> _triggerNames = new();
    private readonly List<Transition?> _transitions = new();
    // Per trigger, the clip it switches to (null when none is defined); filled at freezing.
    private AnimationClip?[] _targets = [];
    private AnimationClip? _first;

    /// <summary>True once the table is shared: set-up calls then throw.</summary>
    public bool IsFrozen { get; private set; }
    public int TriggerCount => _triggerNames.Count;
    /// <summary>Every trigger parameter declared, in declaration order.</summary>
    public IReadOnlyList<string> TriggerNames => _triggerNames;
    /// <summary>The clip a controller starts with when it sets no default of its own; the first defined when not set.</summary>
    public string? DefaultClip { get => _defaultClip; set { Check(); _defaultClip = value; } }
    private string? _defaultClip;

    public AnimationClip DefineClip(string name, float length, bool loop = false, string? next = null)
    {
        Check();
        var clip = new AnimationClip(name, length, loop, next) { Table = this };
        _clips[name] = clip;
        _first ??= clip;
        return clip;
    }

    public AnimationClip? GetClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Declares trigger parameters (names already declared are skipped).</summary>
    public void AddTriggers(params ReadOnlySpan<string> names)
    {
        Check();
        foreach (var n in names)
        {
            if (_triggerIndex.ContainsKey(n)) continue;
            _triggerIndex[n] = _triggerNames.Count;
            _triggerNames.Add(n);
            _transitions.Add(null);
        }
    }

    /// <summary>Makes a trigger switch to a clip (declaring the trigger when needed).</summary>
    public void AddTransition(string trigger, string clip, float crossFade = 0f)
    {
        AddTriggers(trigger);
        _transitions[_triggerIndex[trigger]] = new Transition(clip, crossFade);
    }

    /// <summary>Ends the set-up; from now on the table may be shared by any number of controllers.</summary>
    public AnimationTable Freeze()
    {
        if (IsFrozen) return this;
        _targets = new AnimationClip?[_triggerNames.Count];
        for (int i = 0; i < _targets.Length; i++) _targets[i] = GetClip(_transitions[i]?.Clip ?? _triggerNames[i]);
        IsFrozen = true;
        return this;
    }

    /// <summary>A new unfrozen table with the same clips (events included), triggers and transitions.</summary>
    public AnimationTable Copy()
    {
        var t = new AnimationTable { _defaultClip = _defaultClip };
        foreach (var c in _clips.Values)
        {
            var copy = t.DefineClip(c.Name, c.Length, c.Loop, c.Next);
            foreach (var e in c.Events) copy.AddEvent(e.Time, e.Name, e.Action);
        }
        t._first = _first == null ? null : t.GetClip(_first.Name);
        for (int i = 0; i < _triggerNames.Count; i++)
        {
            t.AddTriggers(_triggerNames[i]);
            t._transitions[i] = _transitions[i];
        }
        return t;
    }

    internal int IndexOf(string trigger) => _triggerIndex.TryGetValue(trigger, out int i) ? i : -1;

    internal AnimationClip? First => _first;

    /// <summary>The clip trigger <paramref name="index"/> switches to, or null when it has none.</summary>
    internal AnimationClip? TargetOf(int index) =>
        IsFrozen ? _targets[index] : GetClip(_transitions[index]?.Clip ?? _triggerNames[index]);

    internal float CrossFadeOf(int index) => _transitions[index]?.CrossFade ?? 0f;

    internal void Check()
    {
        if (IsFrozen) throw new InvalidOperationException("This animation table is shared and can no longer change; copy it first.");
    }
}
