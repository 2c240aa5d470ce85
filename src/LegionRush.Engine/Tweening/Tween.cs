namespace LegionRush.Engine.Tweening;

public enum LoopMode { Restart, Yoyo }

/// <summary>
/// One animation of a value over time. It belongs to the object it moves (when it has one) and dies with it.
/// Start values are read when the tween first runs, after its delay.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly Action? _capture;
    private bool _captured;
    private int _loopsDone;

    internal Tween(SceneObject? target, float duration, Action? captureStart, Action<float> apply)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        _capture = captureStart;
        _apply = apply;
    }

    public SceneObject? Target { get; }
    public float Duration { get; private set; }
    /// <summary>In its system's lists (a finished tween leaves them at the end of the frame it finished in).</summary>
    internal bool Listed;
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public EaseCurve? Curve { get; private set; }
    /// <summary>Number of plays; -1 loops forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopMode LoopMode { get; private set; }
    public bool UsesRealTime { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsAlive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    /// <summary>Seconds played in the current loop (delay excluded).</summary>
    public float Elapsed { get; private set; }
    private float _delayLeft;
    private Action? _onComplete;
    private Action? _onStep;

    public Tween SetEase(Ease ease) { Ease = ease; Curve = null; return this; }
    public Tween SetCurve(EaseCurve curve) { Curve = curve; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; _delayLeft = seconds; return this; }
    public Tween SetLoops(int loops, LoopMode mode = LoopMode.Restart) { Loops = loops == 0 ? 1 : loops; LoopMode = mode; return this; }
    public Tween SetRealTime(bool real = true) { UsesRealTime = real; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }
    public Tween OnStep(Action action) { _onStep += action; return this; }

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind()
    {
        if (!IsAlive) return;
        EnsureCaptured();
        Elapsed = 0; _loopsDone = 0; _delayLeft = Delay;
        _apply(EvaluateEase(0f));
        IsPaused = true;
    }

    /// <summary>Rewinds and plays again from the beginning.</summary>
    public void Restart()
    {
        if (!IsAlive) return;
        Rewind();
        IsPaused = false;
    }

    /// <summary>
    /// Makes a tween, finished or not, play again from its start (start values read anew) over
    /// <paramref name="duration"/>, keeping its ease, delay, loops and actions.
    /// </summary>
    internal void Revive(float duration)
    {
        Duration = MathF.Max(0f, duration);
        IsAlive = true;
        IsComplete = false;
        IsPaused = false;
        _captured = false;
        Elapsed = 0;
        _loopsDone = 0;
        _delayLeft = Delay;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive) return;
        if (complete)
        {
            EnsureCaptured();
            _apply(EvaluateEase(LoopMode == LoopMode.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f));
            IsAlive = false;
            IsComplete = true;
            _onComplete?.Invoke();
            return;
        }
        IsAlive = false;
    }

    private void EnsureCaptured()
    {
        if (_captured) return;
        _captured = true;
        _capture?.Invoke();
    }

    private float EvaluateEase(float t) => Curve != null ? Curve.Evaluate(t) : Easing.Evaluate(Ease, t);

    internal void Tick(float dt, float realDt, GameLog log)
    {
        if (!IsAlive || IsPaused) return;
        if (Target != null && Target.IsDestroyed) { IsAlive = false; return; }
        float step = UsesRealTime ? realDt : dt;
        if (_delayLeft > 0f)
        {
            _delayLeft -= step;
            if (_delayLeft > 0f) return;
            step = -_delayLeft;
            _delayLeft = 0f;
        }
        EnsureCaptured();
        Elapsed += step;
        bool finishedLoop = Duration <= 0f || Elapsed >= Duration;
        float t = Duration <= 0f ? 1f : MathF.Min(1f, Elapsed / Duration);
        bool backwards = LoopMode == LoopMode.Yoyo && (_loopsDone & 1) == 1;
        try
        {
            _apply(EvaluateEase(backwards ? 1f - t : t));
            _onStep?.Invoke();
        }
        catch (Exception e)
        {
            IsAlive = false;
            log.Error($"Tween on '{Target?.Name}' failed: {e}");
            return;
        }
        if (!finishedLoop) return;
        _loopsDone++;
        if (Loops < 0 || _loopsDone < Loops)
        {
            Elapsed = Duration > 0f ? Elapsed - Duration : 0f;
            return;
        }
        IsAlive = false;
        IsComplete = true;
        try { _onComplete?.Invoke(); }
        catch (Exception e) { log.Error($"Tween completion on '{Target?.Name}' failed: {e}"); }
    }
}
