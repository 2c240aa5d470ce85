namespace LegionRush.Engine.Animation;

/// <summary>Advances every enabled animation controller once per frame, after physics and before the after-frame steps.</summary>
public sealed class AnimationSystem
{
    private readonly List<AnimationController> _controllers = new();
    private bool _stepping;
    private bool _removedDuringStep;

    internal AnimationSystem() { }

    public int Count => _controllers.Count;

    /// <summary>
    /// How fast the look runs against game time: below 1 for a slow moment. Only what is seen slows; no
    /// rule may wait on an animation while it is below 1.
    /// </summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Makes room for this many more controllers, so a crowd woken later joins without growing the list.</summary>
    public void Reserve(int count) => _controllers.EnsureCapacity(_controllers.Count + count);

    internal void Add(AnimationController c)
    {
        if (c.Listed) return;
        c.Listed = true;
        _controllers.Add(c);
    }

    internal void Remove(AnimationController c)
    {
        if (!c.Listed) return;
        c.Listed = false;
        if (_stepping) { _removedDuringStep = true; return; }
        _controllers.Remove(c);
    }

    internal void Step(float dt)
    {
        _stepping = true;
        int count = _controllers.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _controllers[i];
            if (c.Listed) c.Advance(dt);
        }
        _stepping = false;
        if (!_removedDuringStep) return;
        _removedDuringStep = false;
        int write = 0;
        for (int i = 0; i < _controllers.Count; i++) if (_controllers[i].Listed) _controllers[write++] = _controllers[i];
        _controllers.RemoveRange(write, _controllers.Count - write);
    }
}
