using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Core.Effects;

/// <summary>
/// A survivor that found no free cell on the grid, drawn as a small figure on the screen layer: it pops up
/// where it stood, flies in an arc into the buy button that gained it as a free buy, shrinking as it goes,
/// and tells its owner when it lands. Pooled; back in its queue once it has landed.
/// </summary>
public sealed class RecruitFlight : TimedPooledEffect
{
    /// <summary>Seconds from its take-off to its landing.</summary>
    public const float FLIGHT = 0.55f;
    /// <summary>Canvas units the arc rises over the straight line at its middle.</summary>
    public const float ARC = 260f;

    public UiRect? rect;
    public UiImage? body, head;

    private Vector2 _from, _to;
    private float _delay;
    private bool _landed;
    private Action? _onLanded;

    public RecruitFlight() : base(FLIGHT) { }

    /// <summary>True once it has reached the button (and until it flies again).</summary>
    public bool Landed => _landed;

    /// <summary>
    /// Flies from canvas point <paramref name="from"/> to <paramref name="to"/>, taking off after
    /// <paramref name="delay"/> seconds; <paramref name="landed"/> runs as it arrives.
    /// </summary>
    public void Fly(Vector2 from, Vector2 to, float delay, Color4 colour, Action? landed)
    {
        _from = from; _to = to; _delay = delay;
        _landed = false;
        _onLanded = landed;
        if (body != null) body.Color = colour;
        // A moment past the landing, hidden, so the landing itself is a step of its own.
        duration = delay + FLIGHT + 0.05f;
        Begin();
    }

    protected override void Step(float t)
    {
        if (rect == null) return;
        float time = t * duration - _delay;
        bool flying = time >= 0f && time < FLIGHT;
        Show(flying);
        if (time >= FLIGHT && !_landed)
        {
            _landed = true;
            var landed = _onLanded;
            _onLanded = null;
            landed?.Invoke();
        }
        if (!flying) return;
        float u = time / FLIGHT;
        // Slow to leave, quick to arrive, along a quadratic arc bowed upwards.
        float s = u * u * (3f - 2f * u);
        var bend = (_from + _to) / 2f + new Vector2(0f, ARC);
        rect.AnchoredPosition = (1f - s) * (1f - s) * _from + 2f * s * (1f - s) * bend + s * s * _to;
        // Pops up a little too big where it stood, then shrinks into the button.
        float k = u < 0.15f ? 0.5f + 0.7f * (u / 0.15f) : 1.2f - 0.65f * ((u - 0.15f) / 0.85f);
        Owner.LocalScale = new Vector3(k, k, 1f);
    }

    private void Show(bool on)
    {
        if (body != null) body.Enabled = on;
        if (head != null) head.Enabled = on;
    }

    protected override void OnEnded()
    {
        _onLanded = null;
        Show(false);
    }
}
