using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Core.Effects;

/// <summary>
/// A number that pops up over a point of the world (a gate's +5, a hit's damage) or of the screen (a
/// badge's +2), rises, and fades; pooled, and back in its queue when it has faded. Its text comes from the
/// caller's cache, so a hit that shows a number allocates nothing.
/// </summary>
public sealed class FloatText : TimedPooledEffect
{
    public UiLabel? label;
    public UiRect? rect;
    /// <summary>World units (or canvas units on the screen) it rises while it shows.</summary>
    public float rise = 1.2f;
    /// <summary>Distance from the camera at which a world number shows at its own size.</summary>
    public const float REFERENCE_DISTANCE = 14f;

    private Vector3 _world;
    private Vector2 _canvas;
    private bool _onScreen;
    private float _scale = 1f;
    private Color4 _color;
    /// <summary>Called when it has faded, before it goes back to its queue (the owner counts numbers in the air).</summary>
    public Action? finished;

    public FloatText() : base(0.9f) { }

    /// <summary>Shows <paramref name="text"/> over a world point.</summary>
    public void Play(string text, Vector3 world, Color4 color, float scale)
    {
        _world = world;
        _onScreen = false;
        Start(text, color, scale);
    }

    /// <summary>Shows <paramref name="text"/> at a canvas point (screen layers' units).</summary>
    public void PlayOnScreen(string text, Vector2 canvas, Color4 color, float scale)
    {
        _canvas = canvas;
        _onScreen = true;
        Start(text, color, scale);
    }

    private void Start(string text, Color4 color, float scale)
    {
        if (label == null) return;
        label.Text = text;
        _color = color;
        _scale = scale;
        Begin();
    }

    protected override void OnEnded() => finished?.Invoke();

    protected override void Step(float t)
    {
        if (label == null || rect == null) return;
        // Quick rise that eases off; a pop in size at the start; fades over the last third.
        float up = 1f - (1f - t) * (1f - t);
        float pop = t < 0.15f ? 0.6f + 0.6f * (t / 0.15f) : 1.2f - 0.2f * MathF.Min(1f, (t - 0.15f) / 0.2f);
        float alpha = t < 0.66f ? 1f : 1f - (t - 0.66f) / 0.34f;
        label.Color = _color.WithAlpha(_color.A * alpha);
        Owner.LocalScale = new Vector3(_scale * pop, _scale * pop, 1f);
        if (_onScreen)
        {
            rect.AnchoredPosition = _canvas + new Vector2(0f, rise * up);
            label.Enabled = true;
            return;
        }
        var cam = Engine.MainCamera;
        if (cam == null) { label.Enabled = false; return; }
        var v = cam.WorldToCanvasPoint(_world + new Vector3(0f, rise * up, 0f));
        bool show = v.Z > 0.3f;
        label.Enabled = show;
        if (!show) return;
        rect.AnchoredPosition = new Vector2(v.X, v.Y);
        // Nearer numbers are larger, as the world is, within bounds that keep far ones readable.
        float k = _scale * pop * Math.Clamp(REFERENCE_DISTANCE / v.Z, 0.5f, 1.4f);
        Owner.LocalScale = new Vector3(k, k, 1f);
    }
}
