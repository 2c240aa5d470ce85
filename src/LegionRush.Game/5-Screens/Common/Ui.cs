/*
 * Builds screen elements as scene objects that carry a rectangle and, where needed, a picture,
 * label or button, and returns what was built so the caller can adjust it further. Node places a
 * rectangle of fixed size and FullNode stretches one over its parent; Image and Label start from
 * Node, Fill from FullNode, and Icon and Button from Image. The parent must exist first, because
 * the engine is taken from it; only Layer is handed the engine, since it may have no parent.
 * Nothing is kept between calls beyond the shared colours.
 */
using LegionRush.Game.Core;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Screens.Common;

/// <summary>Builders for the game's screen elements, so scene layouts read as a list of what is on screen.</summary>
public static class Ui
{
    public static readonly Color4 PanelColor = Color4.Hex("#1E2A44F2");
    public static readonly Color4 ButtonGreen = Color4.Hex("#3CB85A");
    public static readonly Color4 ButtonBlue = Color4.Hex("#3D7BE0");
    public static readonly Color4 ButtonRed = Color4.Hex("#D9473F");
    public static readonly Color4 ButtonGrey = Color4.Hex("#6B7280");
    public static readonly Color4 Gold = Color4.Hex("#FFC93C");

    /// <summary>A screen layer: a root object with a canvas, an opacity group and a full-canvas rectangle.</summary>
    public static SceneObject Layer(GameEngine engine, string name, int sortOrder, out OpacityGroup group, SceneObject? parent = null)
    {
        var obj = engine.CreateObject(name, parent);
        obj.AddBehaviour<UiRect>().Stretch();
        obj.AddBehaviour<UiCanvas>().SortOrder = sortOrder;
        // Handed out beside the object so that ScreenLayers.Build can give the controller each
        // layer's group without looking it up again.
        group = obj.AddBehaviour<OpacityGroup>();
        return obj;
    }

    /// <summary>A bare rectangle object (no picture) to group children.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = parent.Engine.CreateObject(name, parent);
        obj.AddBehaviour<UiRect>().Place(anchor, position, size);
        return obj;
    }

    /// <summary>
    /// A rectangle stretched over its parent, so it needs no anchor, position or size of its own.
    /// </summary>
    public static SceneObject FullNode(SceneObject parent, string name)
    {
        var obj = parent.Engine.CreateObject(name, parent);
        obj.AddBehaviour<UiRect>().Stretch();
        return obj;
    }

    public static UiImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color4 color, ImageLook look = ImageLook.Rounded)
    {
        var obj = Node(parent, name, anchor, position, size);
        var img = obj.AddBehaviour<UiImage>();
        img.Color = color;
        img.Look = look;
        return img;
    }

    /// <summary>A picture filling its parent.</summary>
    public static UiImage Fill(SceneObject parent, string name, Color4 color, bool catchesPointer = true)
    {
        var obj = FullNode(parent, name);
        var img = obj.AddBehaviour<UiImage>();
        img.Color = color;
        img.Look = ImageLook.Rectangle;
        // The input blocker keeps the default true to stop clicks; the fade picture passes false,
        // so it never takes them.
        img.PointerTarget = catchesPointer;
        return img;
    }

    /// <summary>
    /// A square icon: one size serves both sides, so 84 gives 84 by 84. It is no pointer target, so
    /// a click on it is left to what lies beneath.
    /// </summary>
    public static UiImage Icon(SceneObject parent, string name, string icon, Vector2 anchor, Vector2 position, float size, Color4 color)
    {
        var img = Image(parent, name, anchor, position, new Vector2(size), color, ImageLook.Icon);
        img.Icon = icon;
        img.PointerTarget = false;
        return img;
    }

    public static UiLabel Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color4? color = null, TextAlign align = TextAlign.Center)
    {
        var obj = Node(parent, name, anchor, position, size);
        var label = obj.AddBehaviour<UiLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        // Color4.White is no compile-time constant and cannot be a default argument, so null
        // stands for it.
        label.Color = color ?? Color4.White;
        label.Align = align;
        return label;
    }

    /// <summary>A rounded button with a caption, bound to a handler name.</summary>
    public static UiButton Button(SceneObject parent, string handlerName, Action handler, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color4 color, float fontSize = 52f)
    {
        var img = Image(parent, handlerName, anchor, position, size, color);
        img.OutlineWidth = 4f;
        img.OutlineColor = new Color4(0, 0, 0, 0.35f);
        // ScreenKeys finds buttons by this name, compared exactly: renaming "Btn_Start" here alone
        // would cut it off from Space and Enter.
        var button = img.Owner.AddBehaviour<UiButton>().Bind(handlerName, handler);
        // An empty caption adds no label object, which suits a button that shows only an icon.
        if (caption.Length > 0)
        {
            var label = Label(img.Owner, "Caption", caption, new Vector2(0.5f), Vector2.Zero, size, fontSize);
            // The size given above is only a start: stretching ties the caption to the button's
            // rectangle.
            label.Owner.Get<UiRect>()!.Stretch();
        }
        return button;
    }
}
