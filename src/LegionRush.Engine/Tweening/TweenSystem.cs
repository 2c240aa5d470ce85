namespace LegionRush.Engine.Tweening;

/// <summary>Runs every live tween once per frame; tweens made during a frame start with the next one.</summary>
public sealed class TweenSystem
{
    private readonly List<Tween> _live = new();
    private readonly List<Tween> _added = new();
    private readonly GameLog _log;
    private bool _ticking;

    internal TweenSystem(GameLog log) => _log = log;

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _live) if (t.IsAlive) n++;
            foreach (var t in _added) if (t.IsAlive) n++;
            return n;
        }
    }

    public Tween Add(Tween tween)
    {
        tween.Listed = true;
        if (_ticking) _added.Add(tween); else _live.Add(tween);
        return tween;
    }

    /// <summary>
    /// Plays a tween again from its start over <paramref name="seconds"/>, as a new one made now would
    /// play, without making one: for a move repeated every frame (a dragged soldier).
    /// </summary>
    public Tween Replay(Tween tween, float seconds)
    {
        tween.Revive(seconds);
        // One still listed (it finished this frame, or is still under way) is not listed twice.
        if (!tween.Listed) Add(tween);
        return tween;
    }

    /// <summary>Stops every tween; with <paramref name="complete"/> each first jumps to its end.</summary>
    public void KillAll(bool complete = false)
    {
        // Completion actions may start new tweens; those survive, as they were asked for after the stop.
        var snapshot = _live.ToArray();
        var added = _added.ToArray();
        foreach (var t in snapshot) t.Kill(complete);
        foreach (var t in added) t.Kill(complete);
    }

    public void KillFor(SceneObject target, bool complete = false)
    {
        for (int i = 0; i < _live.Count; i++) if (_live[i].Target == target) _live[i].Kill(complete);
        for (int i = 0; i < _added.Count; i++) if (_added[i].Target == target) _added[i].Kill(complete);
    }

    public bool IsTweening(SceneObject target)
    {
        foreach (var t in _live) if (t.IsAlive && t.Target == target) return true;
        foreach (var t in _added) if (t.IsAlive && t.Target == target) return true;
        return false;
    }

    internal void Tick(float dt, float realDt)
    {
        _ticking = true;
        int count = _live.Count;
        for (int i = 0; i < count; i++) _live[i].Tick(dt, realDt, _log);
        _ticking = false;
        int write = 0;
        for (int i = 0; i < _live.Count; i++)
        {
            if (_live[i].IsAlive) _live[write++] = _live[i];
            else _live[i].Listed = false;
        }
        _live.RemoveRange(write, _live.Count - write);
        for (int i = 0; i < _added.Count; i++)
        {
            if (_added[i].IsAlive) _live.Add(_added[i]);
            else _added[i].Listed = false;
        }
        _added.Clear();
    }
}
