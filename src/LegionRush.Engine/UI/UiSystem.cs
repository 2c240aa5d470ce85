using System.Numerics;

namespace LegionRush.Engine.UI;

/// <summary>
/// Lays out the screen layers each frame, builds the list of what to draw in order, and routes the pointer
/// to the topmost element under it: buttons, toggles, text fields and scroll views.
/// </summary>
public sealed class UiSystem
{
    /// <summary>The canvas a 9:16 view shows; layouts are designed in these units.</summary>
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;

    /// <summary>
    /// The canvas of the view as it is: a view wider than 9:16 keeps the height of 1920 and gains width,
    /// a taller one keeps the width of 1080 and gains height, so one canvas unit is the same size on
    /// screen either way and elements anchored to an edge or a corner follow that edge.
    /// </summary>
    public Vector2 Size
    {
        get
        {
            float w = Math.Max(1, _engine.View.Width), h = Math.Max(1, _engine.View.Height);
            return w * CanvasHeight > h * CanvasWidth ? new Vector2(CanvasHeight * w / h, CanvasHeight) : new Vector2(CanvasWidth, CanvasWidth * h / w);
        }
    }

    private readonly GameEngine _engine;
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<(int order, int seq, SceneObject root)> _layers = new();
    // Room for a busy screen from the start (a fight's damage numbers over the level's own elements), so the
    // list does not grow in the middle of play.
    private readonly List<UiDrawItem> _items = new(512);
    private static readonly Comparison<(int order, int seq, SceneObject root)> LayerOrder =
        (a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.seq.CompareTo(b.seq);
    private Behaviour? _pressed;
    private UiScrollView? _dragging;
    private Vector2 _lastPointer;
    // Where the pointer went down, for telling a tap from a slide.
    private Vector2 _pressPoint;
    private UiInputField? _focused;

    internal UiSystem(GameEngine engine) => _engine = engine;

    // Each text's split into runs, shared by the labels that show it. Texts made on the fly (a count, a
    // clock) would fill it without end, so past a bound new texts are split without being kept.
    private readonly Dictionary<string, TextPiece[]> _splits = new(StringComparer.Ordinal);
    internal const int MaxKeptSplits = 4096;

    internal TextPiece[] SplitText(string text)
    {
        if (_splits.TryGetValue(text, out var pieces)) return pieces;
        pieces = TextMarkup.Split(text);
        if (_splits.Count < MaxKeptSplits) _splits[text] = pieces;
        return pieces;
    }

    /// <summary>What to draw this frame, back to front.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _items;
    /// <summary>
    /// True from the frame a press went down on a screen element to the frame it came up, both included:
    /// the screen layers own that press and the world ignores it.
    /// </summary>
    public bool PointerOverUi { get; private set; }
    /// <summary>The pointer with every press the screen layers took left out; what world input reads.</summary>
    public WorldPointer WorldPointer { get; } = new();

    internal void Register(UiCanvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(UiCanvas c) => _canvases.Remove(c);

    /// <summary>Game-view pixels (bottom left origin) to canvas units.</summary>
    public Vector2 ViewToCanvas(Vector2 view)
    {
        var size = Size;
        return new(view.X * size.X / Math.Max(1, _engine.View.Width), view.Y * size.Y / Math.Max(1, _engine.View.Height));
    }

    public Vector2 CanvasToView(Vector2 canvas)
    {
        var size = Size;
        return new(canvas.X * _engine.View.Width / size.X, canvas.Y * _engine.View.Height / size.Y);
    }

    // ---------- layout and draw list ----------

    internal void Build()
    {
        _items.Clear();
        _layers.Clear();
        int seq = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            if (IsRootLayer(c)) _layers.Add((c.SortOrder, seq++, c.Owner));
        }
        // Nested layers that sort on their own are found while walking; collect them first.
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsActiveAndEnabled && !IsRootLayer(c) && c.OverrideSorting) _layers.Add((c.SortOrder, seq++, c.Owner));
        }
        _layers.Sort(LayerOrder);
        var canvas = Size;
        foreach (var (_, _, root) in _layers)
        {
            ParentFrame(root, canvas, out var center, out var layoutSize, out var scale, out float rot, out float alpha, out bool interactable);
            Walk(root, root, center, layoutSize, scale, rot, alpha, interactable, false, default, default);
        }
    }

    private static bool IsRootLayer(UiCanvas c)
    {
        for (var p = c.Owner.Parent; p != null; p = p.Parent)
            if (p.Get<UiCanvas>() != null) return false;
        return true;
    }

    /// <summary>The frame a layer's root is laid out in: the whole canvas for roots, the parent's rectangle for nested layers.</summary>
    private static void ParentFrame(SceneObject root, Vector2 canvas, out Vector2 center, out Vector2 layoutSize, out Vector2 scale, out float rot, out float alpha, out bool interactable)
    {
        center = canvas * 0.5f;
        layoutSize = canvas;
        scale = Vector2.One; rot = 0f; alpha = 1f; interactable = true;
        var parent = root.Parent;
        if (parent == null) return;
        for (var p = parent; p != null; p = p.Parent)
        {
            var r = p.Get<UiRect>();
            if (r == null) continue;
            center = r.CanvasCenter; layoutSize = r.Size; scale = r.CanvasScale; rot = r.CanvasRotation;
            break;
        }
        for (var p = parent; p != null; p = p.Parent)
        {
            var g = p.Get<OpacityGroup>();
            if (g != null && g.IsActiveAndEnabled) { alpha *= g.Alpha; interactable &= g.Interactable && g.BlocksInput; }
        }
    }

    private void Walk(SceneObject obj, SceneObject layerRoot, Vector2 parentCenter, Vector2 parentLayoutSize, Vector2 parentScale, float parentRot,
        float alpha, bool interactable, bool clip, Vector2 clipMin, Vector2 clipMax)
    {
        if (!obj.ActiveInHierarchy) return;
        // One pass over the object's behaviours finds the first live one of each kind the layout reads
        // (each kind is its own sealed type, or a graphic), instead of one search per kind.
        UiCanvas? nested = null; OpacityGroup? group = null; UiRect? rect = null; UiGraphic? graphic = null; UiScrollView? scroll = null;
        var behaviours = obj.BehaviourList;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.IsDestroyed) continue;
            switch (b)
            {
                case UiRect r: rect ??= r; break;
                case UiCanvas c: nested ??= c; break;
                case OpacityGroup g: group ??= g; break;
                case UiScrollView v: scroll ??= v; break;
                case UiGraphic gr: graphic ??= gr; break;
            }
        }
        if (obj != layerRoot && nested != null && nested.OverrideSorting && nested.IsActiveAndEnabled) return; // drawn in its own turn
        if (group != null && group.IsActiveAndEnabled)
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable && group.BlocksInput;
        }
        Vector2 center = parentCenter, layoutSize = parentLayoutSize, scale = parentScale;
        float rot = parentRot;
        if (rect != null)
        {
            // Lay out in the parent's own (unscaled) frame, then carry the result onto the canvas through
            // the ancestors' scale and turn.
            rect.Layout(Vector2.Zero, parentLayoutSize);
            var pivotLocal = rect.LocalMin + rect.Pivot * rect.Size;
            var pivotOnCanvas = parentCenter + RotateVec((pivotLocal - parentLayoutSize * 0.5f) * parentScale, parentRot);
            var ls = obj.LocalScale;
            scale = parentScale * new Vector2(ls.X, ls.Y);
            float ownRot = obj.LocalRotation == Quaternion.Identity ? 0f : Rotations.ToEuler(obj.LocalRotation).Z;
            if (ownRot > 180f) ownRot -= 360f;
            rot = parentRot + ownRot;
            var sizeOnCanvas = rect.Size * scale;
            center = pivotOnCanvas + RotateVec((new Vector2(0.5f) - rect.Pivot) * sizeOnCanvas, rot);
            layoutSize = rect.Size;
            rect.CanvasPivot = pivotOnCanvas;
            rect.CanvasCenter = center;
            rect.CanvasSize = new Vector2(MathF.Abs(sizeOnCanvas.X), MathF.Abs(sizeOnCanvas.Y));
            rect.CanvasScale = scale;
            rect.CanvasRotation = rot;

            if (graphic != null && graphic.IsActiveAndEnabled && alpha > 0.001f)
            {
                _items.Add(new UiDrawItem
                {
                    Graphic = graphic, Rect = rect, Center = center, Size = rect.CanvasSize, Rotation = rot,
                    Color = graphic.Color, Alpha = alpha, Interactable = interactable,
                    HasClip = clip, ClipMin = clipMin, ClipMax = clipMax,
                });
            }
            if (scroll is { } sv && sv.IsActiveAndEnabled)
            {
                var cMin = center - rect.CanvasSize * 0.5f; var cMax = center + rect.CanvasSize * 0.5f;
                if (clip) { cMin = Vector2.Max(cMin, clipMin); cMax = Vector2.Min(cMax, clipMax); }
                clip = true; clipMin = cMin; clipMax = cMax;
            }
        }
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i], layerRoot, center, layoutSize, scale, rot, alpha, interactable, clip, clipMin, clipMax);
    }

    private static Vector2 RotateVec(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float a = degrees * Rotations.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    // ---------- pointer ----------

    /// <summary>The topmost drawn element under a canvas point that catches the pointer, or null.</summary>
    public UiGraphic? HitTest(Vector2 canvasPoint)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (!it.Graphic.PointerTarget || !it.Interactable) continue;
            if (it.HasClip && (canvasPoint.X < it.ClipMin.X || canvasPoint.Y < it.ClipMin.Y || canvasPoint.X > it.ClipMax.X || canvasPoint.Y > it.ClipMax.Y)) continue;
            if (!it.Graphic.IsActiveAndEnabled || !it.Rect.Contains(canvasPoint)) continue;
            return it.Graphic;
        }
        return null;
    }

    private static T? FindUp<T>(SceneObject? obj) where T : Behaviour
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var b = o.Get<T>();
            if (b != null && b.IsActiveAndEnabled) return b;
        }
        return null;
    }

    internal void ProcessPointer(PointerInput pointer)
    {
        var p = ViewToCanvas(pointer.Position);
        // A press taken last frame has come up by now; this frame starts free unless a new press is taken.
        if (!pointer.IsDown && !pointer.WentUp) PointerOverUi = false;
        if (pointer.WentDown)
        {
            // The front-most element under the press takes it, so whatever lies behind (the world) never sees it.
            var hit = HitTest(p);
            PointerOverUi = hit != null;
            _pressed = null;
            if (hit != null)
            {
                _pressed = (Behaviour?)FindUp<UiButton>(hit.Owner) ?? (Behaviour?)FindUp<UiToggle>(hit.Owner) ?? FindUp<UiInputField>(hit.Owner);
                if (_pressed is UiButton b) { if (b.Interactable) b.IsHeld = true; else _pressed = null; }
                _dragging = FindUp<UiScrollView>(hit.Owner);
            }
            if (_focused != null && _pressed != _focused) { _focused.IsFocused = false; _focused = null; }
            _lastPointer = p;
            _pressPoint = p;
        }
        else if (pointer.IsDown && _dragging != null)
        {
            var rect = _dragging.Owner.Get<UiRect>();
            float dy = p.Y - _lastPointer.Y;
            if (MathF.Abs(dy) > 0f) _dragging.DragBy(dy, rect?.Size.Y ?? 0f);
            if (MathF.Abs(p.Y - _lastPointer.Y) > 12f && _pressed is UiButton held) { held.IsHeld = false; _pressed = null; }
            _lastPointer = p;
        }

        if (pointer.WentUp)
        {
            var pressed = _pressed;
            _pressed = null;
            _dragging = null;
            if (pressed is UiButton b) b.IsHeld = false;
            if (pressed != null && pressed.IsActiveAndEnabled)
            {
                var hit = HitTest(p);
                // A pointer that stayed where it went down is a tap on what it pressed, even when that has
                // moved from under it meanwhile (a popup's button carried out as the panel grows in), unless
                // something of another panel has come over that spot since.
                bool stayed = Vector2.Distance(p, _pressPoint) <= TapSlop && (hit == null || Panel(hit.Owner) == Panel(pressed.Owner));
                if (stayed || (hit != null && IsSelfOrAncestor(pressed.Owner, hit.Owner)))
                {
                    switch (pressed)
                    {
                        case UiButton button when button.Interactable: button.Press(_engine.Log); break;
                        case UiToggle toggle: toggle.Flip(_engine.Log); break;
                        case UiInputField field: _focused = field; field.IsFocused = true; break;
                    }
                }
            }
        }
        if (pointer.Wheel != 0f) Wheel(p, pointer.Wheel);
        WorldPointer.Set(pointer, PointerOverUi);
        if (_focused != null)
        {
            if (!_focused.IsActiveAndEnabled) { _focused.IsFocused = false; _focused = null; }
            else if (pointer.TypedText.Length > 0 || pointer.BackspacePressed) _focused.Type(pointer.TypedText, pointer.BackspacePressed);
        }
    }

    /// <summary>Canvas units a pointer may wander between going down and coming up and still tap what it pressed.</summary>
    public const float TapSlop = 12f;

    /// <summary>Canvas units a list moves for one notch of the mouse wheel: about a row.</summary>
    public const float WheelStep = 160f;

    // The wheel scrolls the list under the pointer, the front-most one that would take a press there.
    private void Wheel(Vector2 canvasPoint, float notches)
    {
        var hit = HitTest(canvasPoint);
        var list = hit == null ? null : FindUp<UiScrollView>(hit.Owner);
        if (list == null) return;
        // Turning the wheel away from you shows what is above, as in every desktop list.
        list.DragBy(-notches * WheelStep, list.Owner.Get<UiRect>()?.Size.Y ?? 0f);
    }

    /// <summary>Scrolls the front-most list that shows by <paramref name="notches"/> wheel notches (the pad's shoulder buttons). True when one moved.</summary>
    public bool ScrollFront(float notches)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var list = FindUp<UiScrollView>(_items[i].Graphic.Owner);
            if (list == null) continue;
            list.DragBy(-notches * WheelStep, list.Owner.Get<UiRect>()?.Size.Y ?? 0f);
            return true;
        }
        return false;
    }

    /// <summary>True while a text field has the keyboard, so typed keys are text and not commands.</summary>
    public bool HasFocusedField => _focused != null && _focused.IsActiveAndEnabled;

    /// <summary>
    /// The front-most button a click at its centre would press now (not covered by a popup, its backdrop or
    /// the blocker, and interactable) that <paramref name="wanted"/> accepts, searched under
    /// <paramref name="within"/> when given; null when none.
    /// </summary>
    public UiButton? FindReachableButton(Predicate<UiButton> wanted, SceneObject? within = null)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (!it.Graphic.PointerTarget || !it.Interactable) continue;
            var b = FindUp<UiButton>(it.Graphic.Owner);
            if (b == null || !b.Interactable || !wanted(b)) continue;
            if (within != null && !IsSelfOrAncestor(within, b.Owner)) continue;
            var rect = b.Owner.Get<UiRect>() ?? it.Rect;
            var top = HitTest(rect.CanvasCenter);
            if (top != null && IsSelfOrAncestor(b.Owner, top.Owner)) return b;
        }
        return null;
    }

    /// <summary>Presses a button as a click on it would (keyboard shortcuts).</summary>
    public void Press(UiButton button)
    {
        if (button.Interactable && button.IsActiveAndEnabled) button.Press(_engine.Log);
    }

    /// <summary>The element's panel: its ancestor that sits right under a screen layer (a popup, a form).</summary>
    private static SceneObject Panel(SceneObject obj)
    {
        var panel = obj;
        for (var p = obj.Parent; p != null; panel = p, p = p.Parent)
            if (p.Get<UiCanvas>() != null) return panel;
        return panel;
    }

    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent) if (o == candidate) return true;
        return false;
    }

    /// <summary>
    /// The visible, topmost button bound to a handler name and its centre in game-view pixels, or null when
    /// no such button shows now.
    /// </summary>
    public UiButton? FindVisibleButton(string handlerName, out Vector2 viewCenter)
    {
        viewCenter = default;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (!it.Graphic.PointerTarget || !it.Interactable) continue;
            var b = FindUp<UiButton>(it.Graphic.Owner);
            if (b == null || b.HandlerName != handlerName || !b.Interactable) continue;
            var brect = b.Owner.Get<UiRect>() ?? it.Rect;
            viewCenter = CanvasToView(brect.CanvasCenter);
            return b;
        }
        return null;
    }
}
