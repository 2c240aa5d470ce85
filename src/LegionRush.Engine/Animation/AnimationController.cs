namespace LegionRush.Engine.Animation;

/// <summary>
/// Plays named clips, switched by trigger parameters. A trigger stays set until a transition takes it or it
/// is reset; each frame the earliest-set trigger that has a transition switches to its clip (by default the
/// clip of the same name), optionally cross-fading. Clips advance with game time times <see cref="Speed"/>;
/// their events fire once per pass, in order. Nothing is drawn here: the game reads <see cref="CurrentClip"/>
/// and <see cref="NormalizedTime"/> and poses its soldiers' parts from them.
/// The clips and triggers live in an <see cref="AnimationTable"/>: one shared by every controller of a kind
/// (<see cref="UseTable"/>), or the controller's own, made by the set-up calls below.
/// </summary>
public sealed class AnimationController : Behaviour
{
    private static readonly AnimationTable Empty = new AnimationTable().Freeze();

    private AnimationTable _table = Empty;
    // Per trigger of the table: the order it was set in (0 = not set).
    private long[] _setOrder = [];
    // False only while no trigger is set: most controllers have none pending in a frame and skip the scan.
    private bool _anySet;
    private long _setCounter;
    private AnimationClip? _current;
    private AnimationClip? _previous;
    private float _time;
    private float _previousTime;
    private float _fadeLength;
    private float _fadeElapsed;
    private bool _fireFromStart;
    // Game time arrives in float steps (50 × 0.02 s falls just short of 1 s), so a moment this close counts as reached.
    private const float Slack = 1e-4f;

    internal bool Listed;

    /// <summary>Playback speed; 0 freezes the pose, events included.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>The clip played when the controller starts; the table's default, else its first clip, when not set.</summary>
    public string? DefaultClip { get => _defaultClip ?? _table.DefaultClip; set => _defaultClip = value; }
    private string? _defaultClip;
    public string CurrentClip => _current?.Name ?? "";
    /// <summary>Seconds into the current pass of the current clip.</summary>
    public float ClipTime => _time;
    /// <summary>0 at the start of the current pass, 1 at its end.</summary>
    public float NormalizedTime => _current == null ? 0f : _time / _current.Length;
    /// <summary>How many times a looping clip has wrapped since it started.</summary>
    public int LoopCount { get; private set; }
    /// <summary>True while a non-looping clip without a next clip holds its last pose.</summary>
    public bool IsHolding { get; private set; }
    /// <summary>The clip being faded out, or "" when no cross-fade runs.</summary>
    public string PreviousClip => _previous?.Name ?? "";
    public float PreviousNormalizedTime => _previous == null ? 0f : _previousTime / _previous.Length;
    /// <summary>Weight of the current clip while a cross-fade runs (1 when none does).</summary>
    public float BlendWeight => _previous == null || _fadeLength <= 0f ? 1f : Math.Clamp(_fadeElapsed / _fadeLength, 0f, 1f);
    /// <summary>Told of every clip event: the clip's name and the event's name.</summary>
    public Action<string, string>? OnClipEvent { get; set; }
    /// <summary>Every trigger parameter declared, in declaration order.</summary>
    public IReadOnlyList<string> TriggerNames => _table.TriggerNames;
    /// <summary>The table played: shared, or this controller's own.</summary>
    public AnimationTable Table => _table;

    // ---------- set-up ----------

    /// <summary>Plays a shared table (frozen here if it was not yet); pending triggers are cleared.</summary>
    public void UseTable(AnimationTable table)
    {
        _table = table.Freeze();
        _setOrder = table.TriggerCount == 0 ? [] : new long[table.TriggerCount];
        if (_current != null && table.GetClip(_current.Name) is { } same) _current = same;
        else _current = null;
        _previous = null;
    }

    // A controller set up clip by clip gets a table of its own; one that played a shared table copies it first.
    private AnimationTable Own()
    {
        if (_table.IsFrozen)
        {
            _table = _table == Empty ? new AnimationTable() : _table.Copy();
            if (_current != null) _current = _table.GetClip(_current.Name);
            _previous = null;
        }
        return _table;
    }

    private void SyncTriggers()
    {
        if (_setOrder.Length < _table.TriggerCount) Array.Resize(ref _setOrder, _table.TriggerCount);
    }

    public AnimationClip DefineClip(string name, float length, bool loop = false, string? next = null) =>
        Own().DefineClip(name, length, loop, next);

    public AnimationClip? GetClip(string name) => _table.GetClip(name);

    /// <summary>Declares trigger parameters.</summary>
    public void AddTriggers(params ReadOnlySpan<string> names)
    {
        Own().AddTriggers(names);
        SyncTriggers();
    }

    /// <summary>Makes a trigger switch to a clip (declaring the trigger when needed).</summary>
    public void AddTransition(string trigger, string clip, float crossFade = 0f)
    {
        Own().AddTransition(trigger, clip, crossFade);
        SyncTriggers();
    }

    // ---------- parameters ----------

    public bool HasTrigger(string name) => _table.IndexOf(name) >= 0;

    public void SetTrigger(string name)
    {
        int i = _table.IndexOf(name);
        if (i >= 0) { _setOrder[i] = ++_setCounter; _anySet = true; }
        else Engine.Log.Warning($"Animation trigger '{name}' is not declared on '{Owner.Name}'.");
    }

    public void ResetTrigger(string name)
    {
        int i = _table.IndexOf(name);
        if (i >= 0) _setOrder[i] = 0;
    }

    public void ResetAllTriggers() => Array.Clear(_setOrder);

    public bool IsTriggerSet(string name) => _table.IndexOf(name) is int i && i >= 0 && _setOrder[i] != 0;

    // ---------- playback ----------

    /// <summary>Switches to a clip now, from its start.</summary>
    public void Play(string clip, float crossFade = 0f)
    {
        if (_table.GetClip(clip) is not { } c)
        {
            Engine.Log.Warning($"Animation clip '{clip}' is not defined on '{Owner.Name}'.");
            return;
        }
        Switch(c, crossFade);
    }

    private void Switch(AnimationClip clip, float crossFade)
    {
        if (crossFade > 0f && _current != null) { _previous = _current; _previousTime = _time; _fadeLength = crossFade; _fadeElapsed = 0f; }
        else { _previous = null; _fadeLength = 0f; }
        _current = clip;
        _time = 0f;
        LoopCount = 0;
        IsHolding = false;
        _fireFromStart = true;
    }

    protected override void OnEnable()
    {
        Engine.Animation.Add(this);
        if (_current == null)
        {
            var first = DefaultClip != null ? GetClip(DefaultClip) : null;
            first ??= _table.First;
            if (first != null) Switch(first, 0f);
        }
    }

    protected override void OnDisable() => Engine.Animation.Remove(this);

    internal void Advance(float dt)
    {
        if (!IsActiveAndEnabled) return;
        if (_current == null && DefaultClip != null && GetClip(DefaultClip) is { } d) Switch(d, 0f);
        TakeTrigger();
        if (_current == null) return;
        float step = dt * Speed;
        if (_previous != null)
        {
            _fadeElapsed += step;
            _previousTime = MathF.Min(_previousTime + step, _previous.Length);
            if (_fadeElapsed >= _fadeLength - Slack) _previous = null;
        }
        if (IsHolding || step <= 0f)
        {
            if (_fireFromStart && step >= 0f) { FireEvents(_current, -1f, _time); _fireFromStart = false; }
            return;
        }
        Run(step);
    }

    private void TakeTrigger()
    {
        if (!_anySet) return;
        int pick = -1, set = 0;
        long order = long.MaxValue;
        AnimationClip? clip = null;
        for (int i = 0; i < _setOrder.Length; i++)
        {
            long o = _setOrder[i];
            if (o != 0) set++;
            if (o == 0 || o >= order) continue;
            // A trigger without a clip to go to stays set, as nothing can take it.
            var target = _table.TargetOf(i);
            if (target == null) continue;
            pick = i; order = o; clip = target;
        }
        if (pick < 0 || clip == null) { _anySet = set > 0; return; }
        _setOrder[pick] = 0;
        _anySet = set > 1;
        Switch(clip, _table.CrossFadeOf(pick));
    }

    private void Run(float step)
    {
        // Several passes may be needed when a short clip hands over to the next one within one frame.
        for (int guard = 0; guard < 8 && step > 0f && _current != null; guard++)
        {
            var clip = _current;
            float from = _fireFromStart ? -1f : _time;
            _fireFromStart = false;
            float to = _time + step;
            if (to < clip.Length - Slack)
            {
                _time = to;
                FireEvents(clip, from, to);
                return;
            }
            FireEvents(clip, from, clip.Length);
            if (_current != clip) return; // an event switched clips
            step = MathF.Max(0f, to - clip.Length);
            if (clip.Loop)
            {
                _time = 0f;
                LoopCount++;
                // Events at 0 belong to the new pass.
                _fireFromStart = true;
                if (step <= 0f) { FireEvents(clip, -1f, 0f); _fireFromStart = false; return; }
                continue;
            }
            if (clip.Next != null && _table.GetClip(clip.Next) is { } next)
            {
                Switch(next, 0f);
                continue;
            }
            _time = clip.Length;
            IsHolding = true;
            return;
        }
    }

    /// <summary>Fires the clip's events with times in (from, to], both ends moved by the slack so none fires twice.</summary>
    private void FireEvents(AnimationClip clip, float from, float to)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time <= from + Slack || e.Time > to + Slack) continue;
            try
            {
                e.Action?.Invoke();
                OnClipEvent?.Invoke(clip.Name, e.Name);
                var list = Owner.Behaviours;
                for (int b = 0; b < list.Count; b++)
                    if (list[b] is IAnimationEventHandler h && list[b].IsActiveAndEnabled) h.OnAnimationEvent(this, e.Name);
            }
            catch (Exception ex) { Engine.Log.Error($"Animation event '{e.Name}' of '{clip.Name}' on '{Owner.Name}' failed: {ex}"); }
            if (_current != clip || !IsActiveAndEnabled) return;
        }
    }
}
