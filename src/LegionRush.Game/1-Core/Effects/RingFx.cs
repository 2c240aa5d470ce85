using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core.Pool;

namespace LegionRush.Game.Core.Effects;

/// <summary>A flash and a widening ring on the ground: a merge's "two became one". Pooled; back in its queue when it has faded.</summary>
public sealed class RingFx : Behaviour, IObjectPooler
{
    public ShapeRenderer? flash, ring;
    public float duration = 0.5f;
    public float ringSize = 2.6f;
    public Color4 color = Color4.Hex("#FFD54A");

    private float _age = -1f;
    private Action? _done;

    public bool IsPlaying => _age >= 0f;

    public void OnSpawnObject(Action? OnComplete, float timeEnqueue)
    {
        _done = OnComplete;
        _age = 0f;
        Step(0f);
    }

    protected override void OnFrame()
    {
        if (_age < 0f) return;
        _age += Engine.Clock.DeltaTime;
        if (_age >= duration)
        {
            _age = -1f;
            var done = _done;
            _done = null;
            Owner.SetActive(false);
            done?.Invoke();
            return;
        }
        Step(_age / duration);
    }

    private void Step(float t)
    {
        float ease = 1f - (1f - t) * (1f - t);
        if (flash != null)
        {
            flash.Size = new Vector3(0.6f + 1.4f * ease);
            flash.Color = Color4.White.WithAlpha(0.85f * (1f - t) * (1f - t));
        }
        if (ring != null)
        {
            float s = 0.4f + ringSize * ease;
            ring.Size = new Vector3(s, 1f, s);
            ring.Color = color.WithAlpha(0.95f * (1f - t * t));
        }
    }

    protected override void OnDisable()
    {
        if (_age < 0f) return;
        _age = -1f;
        var done = _done;
        _done = null;
        done?.Invoke();
    }
}
