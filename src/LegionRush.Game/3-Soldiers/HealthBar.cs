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
    public float maxScaleX = 1f;
    public float maxValue = 1f;
    public float value = 1f;

    /// <summary>Adds <paramref name="delta"/> (negative for damage); capped at the full value, no lower bound.</summary>
    public void ChangeValue(int delta)
    {
        float v = value + delta;
        if (v >= maxValue && v > 0) v = maxValue;
        value = v;
        if (main == null || maxValue == 0f) return;
        var s = main.LocalScale;
        main.LocalScale = new Vector3(maxScaleX * value / maxValue, s.Y, s.Z);
    }

    /// <summary>
    /// A hidden bar floating over <paramref name="soldier"/>'s head: a dark back and a coloured fill that
    /// shrinks towards its left end, as <see cref="main"/> scales from its left edge.
    /// </summary>
    public static HealthBar Create(SceneObject soldier, Color4 fill)
    {
        var engine = soldier.Engine;
        var root = engine.CreateObject("HealthBar", soldier);
        root.LocalPosition = new Vector3(0f, ABOVE, 0f);
        var bar = root.AddBehaviour<HealthBar>();
        Part(root, "Back", Vector3.Zero, new Vector3(WIDTH + 0.04f, HEIGHT + 0.04f, 0.01f), Back);
        var pivot = engine.CreateObject("Fill", root);
        pivot.LocalPosition = new Vector3(-WIDTH / 2f, 0f, -0.01f);
        Part(pivot, "Bar", new Vector3(WIDTH / 2f, 0f, 0f), new Vector3(WIDTH, HEIGHT, 0.01f), fill);
        bar.main = pivot;
        root.SetActive(false);
        return bar;
    }

    private static void Part(SceneObject parent, string name, Vector3 at, Vector3 size, Color4 color)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.LocalPosition = at;
        var r = o.AddBehaviour<ShapeRenderer>();
        r.Shape = ShapeKind.Box;
        r.Size = size;
        r.Color = color;
        r.Unlit = true;
    }
}
