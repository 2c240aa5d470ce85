using LegionRush.Engine;

namespace LegionRush.Game.Core.Pool;

/// <summary>
/// The spawn handler of effects: starts its puffs and, with a time, returns the object to its queue after
/// it. The wait is counted here rather than scheduled, so a shot every 0.75 s allocates nothing; switching
/// the object off before its time cancels the return, as a timed task owned by it would be.
/// </summary>
public sealed class FxOnSpawn : Behaviour, IObjectPooler
{
    public List<PuffFx> fxs = new();

    private Action? _onComplete;
    private double _due;

    public void OnSpawnObject(Action? OnComplete, float timeEnqueue)
    {
        foreach (var fx in fxs) fx.Play();
        if (timeEnqueue != 0f)
        {
            _onComplete = OnComplete;
            _due = Engine.Clock.Time + timeEnqueue;
        }
        else _onComplete = null;
    }

    protected override void OnFrame()
    {
        if (_onComplete == null) return;
        // Game time comes in float steps: a moment this close counts as reached.
        if (Engine.Clock.Time < _due - 1e-4) return;
        var done = _onComplete;
        _onComplete = null;
        done();
        Owner.SetActive(false);
    }

    protected override void OnDisable() => _onComplete = null;
}
