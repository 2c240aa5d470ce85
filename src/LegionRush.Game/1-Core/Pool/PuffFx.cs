using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Game.Core.Pool;

/// <summary>
/// A procedural particle burst: a handful of small balls or discs fly out from the centre, grow and fade.
/// Made once with its parts; playing it again only resets them, so a pooled effect allocates nothing.
/// </summary>
public sealed class PuffFx : Behaviour
{
    private readonly List<ShapeRenderer> _parts = new();
    private Vector3[] _velocity = Array.Empty<Vector3>();
    private Vector3[] _base = Array.Empty<Vector3>();
    // Where each part has flown to: kept here step by step, and put on the parts only on a step that is drawn.
    private Vector3[] _at = Array.Empty<Vector3>();
    private float _age = -1f;

    public float duration = 0.6f;
    public float startSize = 0.15f;
    public float endSize = 0.5f;
    public Color4 color = Color4.White;
    public float gravity = -2f;

    public bool IsPlaying => _age >= 0f && _age < duration;

    /// <summary>Builds a burst of <paramref name="count"/> parts on <paramref name="owner"/>.</summary>
    public static PuffFx Build(SceneObject owner, int count, Color4 color, float speed, ShapeKind kind = ShapeKind.Sphere, float startSize = 0.15f, float endSize = 0.5f, float duration = 0.6f)
    {
        var fx = owner.AddBehaviour<PuffFx>();
        fx.color = color; fx.startSize = startSize; fx.endSize = endSize; fx.duration = duration;
        fx._velocity = new Vector3[count];
        fx._base = new Vector3[count];
        fx._at = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = i * MathF.Tau / count;
            float up = 0.4f + 0.6f * ((i * 7) % 5) / 5f;
            fx._base[i] = new Vector3(MathF.Cos(a) * speed, up * speed, MathF.Sin(a) * speed);
            var part = owner.Engine.CreateObject("Puff", owner);
            var r = part.AddBehaviour<ShapeRenderer>();
            r.Shape = kind;
            r.Color = color;
            r.Unlit = true;
            r.Size = new Vector3(startSize);
            r.Enabled = false;
            fx._parts.Add(r);
        }
        return fx;
    }

    public void Play()
    {
        // A burst is only a look: a run that draws nothing neither shows nor steps it.
        if (!Engine.View.Drawn) return;
        _age = 0f;
        for (int i = 0; i < _parts.Count; i++)
        {
            var p = _parts[i];
            p.Owner.LocalPosition = Vector3.Zero;
            _at[i] = Vector3.Zero;
            _velocity[i] = _base[i];
            p.Size = new Vector3(startSize);
            p.Color = color;
            p.Enabled = true;
        }
    }

    protected override void OnFrame()
    {
        if (!Engine.View.Drawn) { Enabled = false; return; }
        if (_age < 0f) return;
        float dt = Engine.Clock.DeltaTime;
        _age += dt;
        if (_age >= duration)
        {
            for (int i = 0; i < _parts.Count; i++) _parts[i].Enabled = false;
            _age = -1f;
            return;
        }
        for (int i = 0; i < _parts.Count; i++)
        {
            _velocity[i].Y += gravity * dt;
            _at[i] += _velocity[i] * dt;
        }
        if (!Engine.View.StepDrawn) return;
        float t = _age / duration;
        float size = startSize + (endSize - startSize) * t;
        var c = color.WithAlpha(color.A * (1f - t));
        for (int i = 0; i < _parts.Count; i++)
        {
            var p = _parts[i];
            p.Owner.LocalPosition = _at[i];
            p.Size = new Vector3(size);
            p.Color = c;
        }
    }
}
