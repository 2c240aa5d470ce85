using LegionRush.Engine;
using LegionRush.Engine.UI;

namespace LegionRush.Desktop;

/// <summary>
/// The text sizes a scene's screens will draw at, worked out from every label in it (shown or not yet), so
/// the window makes their letters while the scene loads and no frame of play stalls on one.
/// </summary>
public static class TextSizePlan
{
    /// <summary>The whole pixel sizes of labels of these canvas sizes at <paramref name="pxPerUnit"/>, as drawn and as drawn on a held button.</summary>
    public static SortedSet<int> Sizes(IEnumerable<float> fontSizes, float pxPerUnit, int maxSize)
    {
        var sizes = new SortedSet<int>();
        foreach (float f in fontSizes)
        {
            foreach (float scale in new[] { 1f, UiRenderer.HeldScale })
            {
                int px = (int)MathF.Round(f * pxPerUnit * scale);
                if (px >= 1 && px <= maxSize) sizes.Add(px);
            }
        }
        return sizes;
    }

    /// <summary>The font sizes of every label under the scene's roots and the objects kept across scenes.</summary>
    public static List<float> FontSizes(GameEngine engine)
    {
        var list = new List<float>();
        var stack = new Stack<SceneObject>();
        if (engine.Scenes.Current is { } scene) foreach (var r in scene.Roots) stack.Push(r);
        foreach (var r in engine.Scenes.Persistent) stack.Push(r);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed) continue;
            foreach (var b in o.Behaviours)
                if (b is UiLabel label) list.Add(label.FontSize);
            foreach (var c in o.Children) stack.Push(c);
        }
        return list;
    }
}
