namespace LegionRush.Engine.Animation;

/// <summary>
/// Plays named clips, switched by trigger parameters. A trigger stays set until a transition takes it or it
/// is reset; each frame the earliest-set trigger that has a transition switches to its clip (by default the
/// clip of the same name), optionally cross-fading. Clips advance with game time times <see cref="Speed"/>;
/// their events fire once per pass, in order. Nothing is drawn here: the game reads <see cref="CurrentClip"/>
/// and <see cref="NormalizedTime"/> and poses its soldiers' parts from them.
/// </summary>
public sealed class AnimationController : Behaviour
{
    private struct Transition
    {
        public string Clip;
        public float CrossFade;
    }

    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _triggerIndex = new(StringComparer.Ordinal);
    private readonly List<string> _triggerNames = new();
    // Per trigger: the order it was set in (0 = not set) and its transition, if any.
    private readonly List<long> _setOrder = new();
    private readonly List<Transition?> _transitions = new();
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
    /// <summary>The clip played when the controller starts; the first one defined when not set.</summary>
    public string? DefaultClip { get; set; }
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
    public IReadOnlyList<string> TriggerNames => _triggerNames;

    // ---------- set-up ----------

    public AnimationClip DefineClip(string name, float length, bool loop = false, string? next = null)
    {
        var clip = new AnimationClip(name, length, loop, next);
        _clips[name] = clip;
        return clip;
    }

    public AnimationClip? GetClip(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Declares trigger parameters.</summary>
    public void AddTriggers(params ReadOnlySpan<string> names)
    {
        foreach (var n in names)
        {
            if (_triggerIndex.ContainsKey(n)) continue;
            _triggerIndex[n] = _triggerNames.Count;
            _triggerNames.Add(n);
            _setOrder.Add(0);
            _transitions.Add(null);
        }
    }

    /// <summary>Makes a trigger switch to a clip (declaring the trigger when needed).</summary>
    public void AddTransition(string trigger, string clip, float crossFade = 0f)
    {
        AddTriggers(trigger);
        _transitions[_triggerIndex[trigger]] = new Transition { Clip = clip, CrossFade = crossFade };
    }

    // ---------- parameters ----------

    public bool HasTrigger(string name) => _triggerIndex.ContainsKey(name);

    public void SetTrigger(string name)
    {
        if (_triggerIndex.TryGetValue(name, out int i)) _setOrder[i] = ++_setCounter;
        else Engine.Log.Warning($"Animation trigger '{name}' is not declared on '{Owner.Name}'.");
    }

    public void ResetTrigger(string name)
    {
        if (_triggerIndex.TryGetValue(name, out int i)) _setOrder[i] = 0;
    }

    public void ResetAllTriggers()
    {
        for (int i = 0; i < _setOrder.Count; i++) _setOrder[i] = 0;
    }

    public bool IsTriggerSet(string name) => _triggerIndex.TryGetValue(name, out int i) && _setOrder[i] != 0;

    // ---------- playback ----------

    /// <summary>Switches to a clip now, from its start.</summary>
    public void Play(string clip, float crossFade = 0f)
    {
        if (!_clips.TryGetValue(clip, out var c))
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
            if (first == null) foreach (var c in _clips.Values) { first = c; break; }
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
        int pick = -1;
        long order = long.MaxValue;
        for (int i = 0; i < _setOrder.Count; i++)
        {
            long o = _setOrder[i];
            if (o == 0 || o >= order) continue;
            // A trigger without a clip to go to stays set, as nothing can take it.
            if (!_clips.ContainsKey(_transitions[i]?.Clip ?? _triggerNames[i])) continue;
            pick = i; order = o;
        }
        if (pick < 0) return;
        _setOrder[pick] = 0;
        var tr = _transitions[pick];
        var clip = _clips[tr?.Clip ?? _triggerNames[pick]];
        Switch(clip, tr?.CrossFade ?? 0f);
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
            if (clip.Next != null && _clips.TryGetValue(clip.Next, out var next))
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
