using LegionRush.Engine;
using LegionRush.Game.Core.Pool;

namespace LegionRush.Game.Core.Effects;

/// <summary>
/// A pooled one-shot effect that plays for <see cref="duration"/> seconds of game time, then switches itself
/// off and goes back to its queue. Switched off early (the scene ends) it still goes back, so a pool never
/// loses a copy. Subclasses draw each moment in <see cref="Step"/>, from 0 (start) to 1 (faded).
/// </summary>
public abstract class TimedPooledEffect : Behaviour, IObjectPooler
{
    /// <summary>Seconds it plays.</summary>
    public float duration;

    private float _age = -1f;
    private Action? _done;

    protected TimedPooledEffect(float duration) => this.duration = duration;

    /// <summary>True from its start until it has faded.</summary>
    public bool IsPlaying => _age >= 0f;

    public virtual void OnSpawnObject(Action? OnComplete, float timeEnqueue) => _done = OnComplete;

    /// <summary>Starts (or restarts) the effect from its first moment.</summary>
    protected void Begin()
    {
        _age = 0f;
        Step(0f);
    }

    /// <summary>Draws the moment <paramref name="t"/> of the effect, 0 to 1.</summary>
    protected abstract void Step(float t);

    /// <summary>Runs when it has faded or was switched off early, before it goes back to its queue.</summary>
    protected virtual void OnEnded() { }

    protected override void OnFrame()
    {
        if (_age < 0f) return;
        _age += Engine.Clock.DeltaTime;
        if (_age >= duration)
        {
            _age = -1f;
            Owner.SetActive(false);
            Finish();
            return;
        }
        Step(_age / duration);
    }

    protected override void OnDisable()
    {
        if (_age < 0f) return;
        _age = -1f;
        Finish();
    }

    private void Finish()
    {
        var done = _done;
        _done = null;
        OnEnded();
        done?.Invoke();
    }
}
