using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Game.Core.Effects;

/// <summary>A flash and a widening ring on the ground: a merge's "two became one". Pooled; back in its queue when it has faded.</summary>
public sealed class RingFx : TimedPooledEffect
{
    public ShapeRenderer? flash, ring;
    public float ringSize = 2.6f;
    public Color4 color = Color4.Hex("#FFD54A");

    public RingFx() : base(0.5f) { }

    public override void OnSpawnObject(Action? OnComplete, float timeEnqueue)
    {
        base.OnSpawnObject(OnComplete, timeEnqueue);
        Begin();
    }

    protected override void Step(float t)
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
}
