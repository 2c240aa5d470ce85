using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Run;

/// <summary>
/// A screen label pinned over a point of the world (gate values, the army's size, arena levels): placed
/// each frame where the camera sees its anchor, hidden when the anchor is behind the camera or far off.
/// </summary>
public sealed class WorldLabel : Behaviour
{
    public SceneObject? anchor;
    public UiLabel? label;
    public float maxDistance = 40f;
    public bool visible = true;
    /// <summary>Distance from the camera at which the label shows at its own size; farther ones shrink, like the world.</summary>
    public float referenceDistance = 16f;
    /// <summary>When set, the label rides this far above the army's mean height instead of at its anchor's,
    /// so it stays over the soldiers on a raised road and through their jumps.</summary>
    public Player? army;
    public float aboveArmy = 0.88f;
    private UiRect? _rect;
    private UiLabel? _rectOf;

    protected override void OnAfterFrame()
    {
        if (label == null) return;
        if (anchor == null || anchor.IsDestroyed) { Owner.Destroy(); return; }
        // Where a label sits is only a look (labels never catch the pointer): a run that draws nothing
        // leaves it where it is, and a window places it only on the steps it draws.
        if (!Engine.View.LookDue) return;
        var cam = Engine.MainCamera;
        // Looked up once per label rather than every frame.
        if (!ReferenceEquals(_rectOf, label) || _rect == null || _rect.IsDestroyed) { _rect = label.Owner.Get<UiRect>(); _rectOf = label; }
        var rect = _rect;
        bool show = visible && anchor.ActiveInHierarchy && cam != null && rect != null;
        if (show)
        {
            var at = anchor.Position;
            if (army != null) at.Y = ArmyHeight(army, at.Y - aboveArmy) + aboveArmy;
            var v = cam!.WorldToViewportPoint(at);
            show = v.Z > 0.3f && v.Z < maxDistance && v.X > -0.1f && v.X < 1.1f && v.Y > -0.1f && v.Y < 1.1f;
            if (show)
            {
                var canvas = Engine.Ui.Size;
                rect!.AnchoredPosition = new Vector2(v.X * canvas.X, v.Y * canvas.Y);
                float scale = Math.Clamp(referenceDistance / v.Z, 0.45f, 1.1f);
                Owner.LocalScale = new Vector3(scale, scale, 1f);
            }
        }
        if (label.Enabled != show) label.Enabled = show;
    }

    /// <summary>The mean height of the army's living soldiers; <paramref name="empty"/> when there are none.</summary>
    public static float ArmyHeight(Player army, float empty)
    {
        var list = army.baseSoldiers;
        if (list.Count == 0) return empty;
        float sum = 0f;
        for (int i = 0; i < list.Count; i++) sum += list[i].Owner.Position.Y;
        return sum / list.Count;
    }

    /// <summary>A label on <paramref name="layer"/> that follows <paramref name="anchorObj"/>; owned by the anchor.</summary>
    public static WorldLabel Create(SceneObject layer, SceneObject anchorObj, string text, float fontSize, Color4 color)
    {
        var engine = anchorObj.Engine;
        var obj = engine.CreateObject("Label_" + anchorObj.Name, layer);
        obj.AddBehaviour<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(360, fontSize * 1.4f));
        var l = obj.AddBehaviour<UiLabel>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color;
        l.Outline = 5f;
        // The label's own object runs the placement, so it keeps working while the anchor is hidden.
        var w = obj.AddBehaviour<WorldLabel>();
        w.anchor = anchorObj;
        w.label = l;
        return w;
    }
}
