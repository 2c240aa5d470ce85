/*
 * Fills an engine with a fixed test scene through one entry point, Build, which places the camera,
 * the solids, the crowd and the music, then hands over to BuildUi for the screen elements. Shape
 * makes an object with one renderer, while Part adds further renderers to an object that already
 * exists. Image, Icon and Label do the same work for the interface, each creating a child of the
 * parent it is given. The camera's object also carries both audio players, one for the music and
 * one for the button's sound.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;

namespace LegionRush.Desktop;

/// <summary>
/// A throwaway scene that shows everything the front end draws: every solid, a crowd, markers for the
/// axes (red on +X, blue on −X, green ahead on +Z), and every kind of screen element.
/// </summary>
public static class DemoScene
{
    public static void Build(GameEngine engine, int crowd = 120)
    {
        var cam = engine.CreateObject("Camera");
        // The eye is 7 up and 10 behind the origin, looking down towards z = 5, so the crowd
        // starting at z = 1 and the solids beyond it lie ahead.
        cam.Position = new Vector3(0f, 7f, -10f);
        cam.LookAt(new Vector3(0f, 0f, 5f));
        var camera = cam.AddBehaviour<SceneCamera>();
        camera.FieldOfView = 55f;

        Shape(engine, "Ground", ShapeKind.Plane, new Vector3(0, 0, 20), new Vector3(40, 1, 80), new Color4(0.45f, 0.75f, 0.35f));
        // A box 0.1 high centred at 0.05 has its top at 0.1. The soldiers stand at that height and
        // the Disc lies at 0.12, so changing the road's thickness means moving them too.
        Shape(engine, "Road", ShapeKind.Box, new Vector3(0, 0.05f, 20), new Vector3(7, 0.1f, 80), new Color4(0.62f, 0.6f, 0.58f));
        Shape(engine, "PlusX", ShapeKind.Box, new Vector3(5, 0.75f, 4), new Vector3(1.5f, 1.5f, 1.5f), Color4.Red);
        Shape(engine, "MinusX", ShapeKind.Sphere, new Vector3(-5, 0.8f, 4), new Vector3(1.6f), Color4.Blue);
        Shape(engine, "PlusZ", ShapeKind.Cylinder, new Vector3(0, 1.5f, 18), new Vector3(1.5f, 3f, 1.5f), Color4.Green);
        Shape(engine, "Cone", ShapeKind.Cone, new Vector3(3, 1f, 10), new Vector3(1.4f, 2f, 1.4f), Color4.Yellow);
        var gate = Shape(engine, "Gate", ShapeKind.Box, new Vector3(-2.2f, 1.2f, 12), new Vector3(2.6f, 2.4f, 0.2f), new Color4(0.2f, 0.6f, 1f, 0.55f));
        // Zero replaces the spinner's default of 45 degrees per second, so the gate keeps its
        // facing.
        gate.AddBehaviour<DemoSpinner>().DegreesPerSecond = 0f;
        Shape(engine, "Disc", ShapeKind.Disc, new Vector3(-3, 0.12f, 9), new Vector3(2.2f, 1, 2.2f), new Color4(1f, 0.9f, 0.2f), unlit: true);
        var spinner = Shape(engine, "Spinner", ShapeKind.Box, new Vector3(-4, 1.2f, 14), new Vector3(1, 1, 1), new Color4(0.9f, 0.5f, 0.9f));
        // Left at the default 45 degrees per second, this box makes a full turn every 8 seconds.
        spinner.AddBehaviour<DemoSpinner>();

        int perRow = 12;
        for (int i = 0; i < crowd; i++)
        {
            // Centres each row on x = 0: columns 0 and 11 land at -2.75 and 2.75, inside the
            // 7-wide road. A last row that is not full still fills from the left.
            float x = (i % perRow - (perRow - 1) * 0.5f) * 0.5f;
            // The integer division comes first and gives the row number, so soldier 119 is in row
            // 9 at z = 1 + 9 * 0.6 = 6.4.
            float z = 1f + i / perRow * 0.6f;
            var soldier = engine.CreateObject("Soldier" + i);
            soldier.Position = new Vector3(x, 0.1f, z);
            var body = i % 2 == 0 ? new Color4(0.2f, 0.45f, 0.95f) : new Color4(0.95f, 0.3f, 0.25f);
            // Offsets are measured from the soldier's origin at its feet. The body spans 0.1 to
            // 0.8 in height and the head starts at about 0.81, so resizing one calls for moving
            // the other.
            Part(soldier, ShapeKind.Capsule, new Vector3(0, 0.45f, 0), new Vector3(0.32f, 0.7f, 0.32f), body);
            Part(soldier, ShapeKind.Sphere, new Vector3(0, 0.95f, 0), new Vector3(0.28f), new Color4(1f, 0.82f, 0.65f));
            Part(soldier, ShapeKind.Box, new Vector3(0.2f, 0.5f, 0.12f), new Vector3(0.06f, 0.5f, 0.06f), new Color4(0.85f, 0.85f, 0.9f));
            // A see-through black disc serves as the shadow; its 0.02 lift keeps it from sharing a
            // plane with the road's top.
            Part(soldier, ShapeKind.Disc, new Vector3(0, 0.02f, 0), new Vector3(0.5f, 1, 0.5f), new Color4(0, 0, 0, 0.3f), unlit: true);
        }

        var music = cam.AddBehaviour<LegionRush.Engine.Audio.AudioPlayer>();
        music.Clip = engine.Audio.Clip("music/Menu");
        music.Loop = true;
        music.Volume = 0.6f;
        music.Play();
        // The click gets a player of its own because BuildUi assigns that player's clip; sharing
        // one would replace the looping music.
        BuildUi(engine, cam.AddBehaviour<LegionRush.Engine.Audio.AudioPlayer>());
    }

    /// <summary>
    /// Returns the object so that the caller can add behaviours such as a spinner to it.
    /// </summary>
    private static SceneObject Shape(GameEngine engine, string name, ShapeKind kind, Vector3 pos, Vector3 size, Color4 color, bool unlit = false)
    {
        var o = engine.CreateObject(name);
        o.Position = pos;
        var r = o.AddBehaviour<ShapeRenderer>();
        r.Shape = kind; r.Size = size; r.Color = color; r.Unlit = unlit;
        return o;
    }

    private static void Part(SceneObject owner, ShapeKind kind, Vector3 offset, Vector3 size, Color4 color, bool unlit = false)
    {
        var r = owner.AddBehaviour<ShapeRenderer>();
        // One object may carry several renderers; each has its own offset.
        r.Shape = kind; r.Offset = offset; r.Size = size; r.Color = color; r.Unlit = unlit;
    }

    /// <summary>
    /// Anchors are fractions of the parent with y pointing up, so elements anchored at y = 1 use
    /// negative offsets to come down from the top and those at y = 0 use positive ones to rise from
    /// the bottom.
    /// </summary>
    private static void BuildUi(GameEngine engine, LegionRush.Engine.Audio.AudioPlayer click)
    {
        var root = engine.CreateObject("Canvas");
        root.AddBehaviour<UiCanvas>();
        root.AddBehaviour<UiRect>().Stretch();

        var bar = Image(engine, root, "TopBar", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1020, 150), new Color4(0.1f, 0.12f, 0.2f, 0.8f), ImageLook.Rounded);
        Icon(engine, bar, "coin", new Vector2(0f, 0.5f), new Vector2(80, 0), 100);
        Label(engine, bar, "12.5K", new Vector2(0f, 0.5f), new Vector2(260, 0), new Vector2(240, 100), 64, TextAlign.Left);
        Label(engine, bar, "Cấp độ <color=yellow>12</color>", new Vector2(1f, 0.5f), new Vector2(-220, 0), new Vector2(400, 100), 60, TextAlign.Right);

        Label(engine, root, "LEGION RUSH", new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(1000, 140), 110, TextAlign.Center, outline: 6f);
        Label(engine, root, "Trận chiến bắt đầu! Hãy sắp xếp đội quân thật khéo • ưu tiên <color=red>cung thủ</color> ✓ ★ ×2",
            new Vector2(0.5f, 1f), new Vector2(0, -430), new Vector2(900, 160), 44, TextAlign.Center);

        // Every drawn icon in a row of seven, twice.
        for (int i = 0; i < IconPainter.Names.Length; i++)
        {
            // Column is i % 7 and row is i / 7, so icon 9 sits in column 2 of row 1, at (-140,
            // 80). The seven columns run from -420 to 420, symmetric about the centre.
            var slot = Image(engine, root, "Slot" + i, new Vector2(0.5f, 0.5f), new Vector2(-420 + i % 7 * 140, 230 - i / 7 * 150), new Vector2(120, 120),
                new Color4(1f, 1f, 1f, 0.85f), ImageLook.Rounded);
            slot.Get<UiImage>()!.CornerRadius = 26;
            Icon(engine, slot, IconPainter.Names[i], new Vector2(0.5f, 0.5f), Vector2.Zero, 92);
        }

        // Fills: a radial sweep, a progress bar and a vertical gauge; a turned panel with an outline.
        var radial = Image(engine, root, "Radial", new Vector2(0.5f, 0.5f), new Vector2(-380, -70), new Vector2(150, 150), new Color4(0.3f, 0.85f, 1f), ImageLook.Circle);
        var radialImage = radial.Get<UiImage>()!;
        radialImage.Fill = FillMethod.Radial; radialImage.FillAmount = 0.7f; radialImage.OutlineWidth = 6; radialImage.OutlineColor = Color4.White;
        // The spinner rewrites FillAmount on each of its frames, running from 0 towards 1 every 4
        // seconds, so the 0.7 above is only a starting value.
        radial.AddBehaviour<DemoSpinner>().Sweep = radialImage;
        // Without this the default turn about Y would rotate the circle as well as sweep its fill.
        radial.Get<DemoSpinner>()!.DegreesPerSecond = 0f;
        var track = Image(engine, root, "BarBack", new Vector2(0.5f, 0.5f), new Vector2(60, -30), new Vector2(560, 56), new Color4(0, 0, 0, 0.5f), ImageLook.Rounded);
        var fill = Image(engine, track, "BarFill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 56), new Color4(1f, 0.75f, 0.1f), ImageLook.Rounded).Get<UiImage>()!;
        // The fill has the same size and centre as its track and shows its share through
        // FillAmount alone. The "65%" below is plain text and must be changed along with it.
        fill.FillAmount = 0.65f; fill.Fill = FillMethod.Horizontal;
        Label(engine, track, "65%", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 56), 40, TextAlign.Center);
        var gauge = Image(engine, root, "Gauge", new Vector2(0.5f, 0.5f), new Vector2(420, -60), new Vector2(60, 180), new Color4(0.4f, 1f, 0.5f), ImageLook.Rectangle).Get<UiImage>()!;
        gauge.Fill = FillMethod.Vertical; gauge.FillAmount = 0.4f; gauge.OutlineWidth = 4; gauge.OutlineColor = Color4.White;
        var turned = Image(engine, root, "Turned", new Vector2(0.5f, 0.5f), new Vector2(60, -140), new Vector2(300, 70), new Color4(0.9f, 0.3f, 0.6f), ImageLook.Rounded);
        turned.LocalRotation = Rotations.FromEuler(0, 0, 12);
        turned.Get<UiImage>()!.OutlineWidth = 4; turned.Get<UiImage>()!.OutlineColor = Color4.White;
        // Being a child of the turned panel, the label tilts with it and needs no rotation of its
        // own.
        Label(engine, turned, "Mới! ×2", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 70), 40, TextAlign.Center);

        // A scroll view whose rows are clipped to its frame.
        var view = Image(engine, root, "Scroll", new Vector2(0.5f, 0f), new Vector2(-250, 560), new Vector2(440, 300), new Color4(0, 0, 0, 0.45f), ImageLook.Rectangle);
        var sv = view.AddBehaviour<UiScrollView>();
        var content = engine.CreateObject("Content", view);
        var contentRect = content.AddBehaviour<UiRect>();
        // The anchors span the parent's top edge and the pivot is at the content's top, so a width
        // delta of 0 means as wide as the view, and the 600 of height hangs downwards.
        contentRect.AnchorMin = new Vector2(0, 1); contentRect.AnchorMax = new Vector2(1, 1); contentRect.Pivot = new Vector2(0.5f, 1f);
        contentRect.AnchoredPosition = new Vector2(0, 60); contentRect.SizeDelta = new Vector2(0, 600);
        // ContentHeight repeats the 600 of SizeDelta, and Scroll repeats the 60 of
        // AnchoredPosition; keep each pair equal.
        sv.Content = contentRect; sv.ContentHeight = 600; sv.Scroll = 60;
        for (int i = 0; i < 6; i++)
        {
            // Rows are 100 apart and 84 high, leaving gaps of 16, and six of them fill the 600.
            // Scrolled by 60, the 300-high view covers 60 to 360, so row 0 (8 to 92) and row 3
            // (308 to 392) are each cut by an edge, which shows the clipping.
            var row = Image(engine, content, "Row" + i, new Vector2(0.5f, 1f), new Vector2(0, -50 - i * 100), new Vector2(400, 84),
                i % 2 == 0 ? new Color4(0.25f, 0.35f, 0.6f) : new Color4(0.35f, 0.25f, 0.6f), ImageLook.Rounded);
            Label(engine, row, $"Hàng {i + 1} • ★ {(i + 1) * 250}", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 84), 40, TextAlign.Center);
        }

        // A button players would press; its label shrinks with it while held.
        var button = Image(engine, root, "Btn_Fight", new Vector2(0.5f, 0f), new Vector2(250, 560), new Vector2(420, 170), new Color4(0.95f, 0.45f, 0.15f), ImageLook.Rounded);
        button.Get<UiImage>()!.OutlineWidth = 6; button.Get<UiImage>()!.OutlineColor = new Color4(0.5f, 0.2f, 0.05f);
        // The clip has to be set before a press can play it, since the handler below only calls
        // Play on this captured player.
        click.Clip = engine.Audio.Clip("sfx/Fight");
        button.AddBehaviour<UiButton>().Bind("Btn_Fight", () =>
        {
            engine.Log.Info("Btn_Fight pressed");
            click.Play();
        });
        Label(engine, button, "CHIẾN ĐẤU!", new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(420, 170), 64, TextAlign.Center, outline: 4f);

        Label(engine, root, "<color=orange>Chạm</color> để bắt đầu — thử nút Ơ ư Đ đ ẫ ỹ", new Vector2(0.5f, 0f), new Vector2(0, 180), new Vector2(1000, 80), 40, TextAlign.Center);
    }

    /// <summary>
    /// Always adds a UiImage to the object it returns, which is why callers can follow
    /// Get&lt;UiImage&gt;() with the null-forgiving operator.
    /// </summary>
    private static SceneObject Image(GameEngine engine, SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Color4 color, ImageLook look)
    {
        var o = engine.CreateObject(name, parent);
        o.AddBehaviour<UiRect>().Place(anchor, pos, size);
        var img = o.AddBehaviour<UiImage>();
        img.Color = color; img.Look = look;
        return o;
    }

    private static void Icon(GameEngine engine, SceneObject parent, string icon, Vector2 anchor, Vector2 pos, float size)
    {
        var o = Image(engine, parent, "Icon_" + icon, anchor, pos, new Vector2(size, size), Color4.White, ImageLook.Icon);
        var img = o.Get<UiImage>()!;
        img.Icon = icon;
        // Keeps the picture from being a pointer target itself, unlike the plain images, which
        // leave this setting alone.
        img.PointerTarget = false;
    }

    /// <summary>
    /// Text may hold colour tags, as several callers pass. The outline is 3 unless given, and the
    /// larger titles ask for 4 or 6.
    /// </summary>
    private static void Label(GameEngine engine, SceneObject parent, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, TextAlign align, float outline = 3f)
    {
        var o = engine.CreateObject("Label", parent);
        o.AddBehaviour<UiRect>().Place(anchor, pos, size);
        var l = o.AddBehaviour<UiLabel>();
        l.Text = text; l.FontSize = fontSize; l.Align = align; l.Outline = outline;
    }
}
