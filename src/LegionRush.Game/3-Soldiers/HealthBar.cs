using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Game.Soldiers;

/// <summary>A soldier's health bar: the fill's horizontal scale shows the share of health left.</summary>
public sealed class HealthBar : Behaviour
{
    public static readonly Color4 PlayerFill = Color4.Hex("#4ADE80");
    public static readonly Color4 EnemyFill = Color4.Hex("#F05252");
    // Opaque, as dark as the old see-through back looked over the arena floor: a solid back is drawn with
    // the world, not in the blended pass after it, which hundreds of bars in a battle made costly.
    private static readonly Color4 Back = new(0.14f, 0.15f, 0.18f, 1f);
    private const float WIDTH = 0.7f, HEIGHT = 0.09f, ABOVE = 1.25f;

    public SceneObject? main;
    /// <summary>The dark stretch the lost health leaves, growing from the right end; hidden on a full bar.</summary>
    public SceneObject? empty;
    public float maxScaleX = 1f;
    public float maxValue = 1f;
    public float value = 1f;
    private ShapeRenderer? _fill, _empty;

    /// <summary>Adds <paramref name="delta"/> (negative for damage); capped at the full value, no lower bound.</summary>
    public void ChangeValue(int delta)
    {
        float v = value + delta;
        if (v >= maxValue && v > 0) v = maxValue;
        value = v;
        if (main == null || maxValue == 0f) return;
        float share = value / maxValue;
        var s = main.LocalScale;
        main.LocalScale = new Vector3(maxScaleX * share, s.Y, s.Z);
        // The fill and the lost stretch side by side rather than the fill over a whole back: a full bar,
        // what most of a battle's bars are, is one shape.
        float lost = Math.Clamp(1f - share, 0f, 1f);
        if (empty != null) empty.LocalScale = new Vector3(maxScaleX * lost, 1f, 1f);
        if (_empty != null) _empty.Enabled = lost > 1e-4f;
        if (_fill != null) _fill.Enabled = share > 1e-4f;
    }

    /// <summary>
    /// A hidden bar floating over <paramref name="soldier"/>'s head: a coloured fill that shrinks towards its
    /// left end, as <see cref="main"/> scales from its left edge, and a dark stretch for what was lost.
    /// </summary>
    public static HealthBar Create(SceneObject soldier, Color4 fill)
    {
        var engine = soldier.Engine;
        var root = engine.CreateObject("HealthBar", soldier);
        root.LocalPosition = new Vector3(0f, ABOVE, 0f);
        var bar = root.AddBehaviour<HealthBar>();
        var pivot = engine.CreateObject("Fill", root);
        pivot.LocalPosition = new Vector3(-WIDTH / 2f, 0f, 0f);
        bar._fill = Part(pivot, "Bar", new Vector3(WIDTH / 2f, 0f, 0f), new Vector3(WIDTH, HEIGHT, 0.01f), fill);
        var lost = engine.CreateObject("Lost", root);
        lost.LocalPosition = new Vector3(WIDTH / 2f, 0f, 0f);
        lost.LocalScale = new Vector3(0f, 1f, 1f);
        bar._empty = Part(lost, "Back", new Vector3(-WIDTH / 2f, 0f, 0f), new Vector3(WIDTH, HEIGHT, 0.01f), Back);
        bar._empty.Enabled = false;
        bar.main = pivot;
        bar.empty = lost;
        root.SetActive(false);
        return bar;
    }

    private static ShapeRenderer Part(SceneObject parent, string name, Vector3 at, Vector3 size, Color4 color)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.LocalPosition = at;
        var r = o.AddBehaviour<ShapeRenderer>();
        r.Shape = ShapeKind.Box;
        r.Size = size;
        r.Color = color;
        r.Unlit = true;
        return r;
    }
}
