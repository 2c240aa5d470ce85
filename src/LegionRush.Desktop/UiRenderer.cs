using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// Draws the screen layers over the world, in the engine's draw order: canvas units (1920 high in a wide view, 1080
/// wide in a tall one; origin bottom left, y up) scaled onto the game view. Each element is drawn in its own turned frame through the
/// rlgl matrix stack; scroll views clip with the scissor.
/// </summary>
public sealed class UiRenderer
{
    /// <summary>How much a held button shrinks, the press feedback players expect.</summary>
    public const float HeldScale = 0.94f;

    private readonly GameFont _font;
    private readonly TextPainter _text;
    private readonly ImagePainter _images = new();

    public UiRenderer(GameFont font)
    {
        _font = font;
        _text = new TextPainter(font);
    }

    public void Draw(GameEngine engine, ViewRect view)
    {
        var canvas = engine.Ui.Size;
        float sx = view.Width / canvas.X, sy = view.Height / canvas.Y;
        var items = engine.Ui.DrawList;
        bool clipping = false;
        Vector2 clipMin = default, clipMax = default;
        Rlgl.DisableBackfaceCulling();

        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.HasClip != clipping || (it.HasClip && (it.ClipMin != clipMin || it.ClipMax != clipMax)))
            {
                if (clipping) Raylib.EndScissorMode();
                clipping = it.HasClip;
                clipMin = it.ClipMin; clipMax = it.ClipMax;
                if (clipping)
                {
                    int x0 = view.X + (int)MathF.Floor(clipMin.X * sx), x1 = view.X + (int)MathF.Ceiling(clipMax.X * sx);
                    int y0 = view.Y + (int)MathF.Floor((canvas.Y - clipMax.Y) * sy), y1 = view.Y + (int)MathF.Ceiling((canvas.Y - clipMin.Y) * sy);
                    Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
                }
            }

            var center = ToView(it.Center, view, sx, sy, canvas.Y);
            var half = new Vector2(it.Size.X * sx, it.Size.Y * sy) * 0.5f;
            var held = HeldButton(it.Graphic.Owner);
            if (held != null)
            {
                var pivot = ToView(held.CanvasCenter, view, sx, sy, canvas.Y);
                center = pivot + (center - pivot) * HeldScale;
                half *= HeldScale;
            }

            // Text and corner radii follow the element's scale too, so popups grow in whole and far labels shrink.
            float unit = sy * MathF.Abs(it.Rect.CanvasScale.Y);
            // Turns are summed down the tree; a whole turn more or less is no turn, and unturned text stays crisp.
            float rot = it.Rotation % 360f;
            if (rot > 180f) rot -= 360f;
            else if (rot < -180f) rot += 360f;
            bool turned = MathF.Abs(rot) > 0.01f;
            if (it.Graphic is UiLabel label && !turned)
            {
                // Unturned text is laid out in window pixels and snapped to whole ones, which keeps it crisp.
                _text.Draw(label, center, half, unit * (held != null ? HeldScale : 1f), it.Alpha, snap: true);
                continue;
            }
            Rlgl.PushMatrix();
            Rlgl.Translatef(center.X, center.Y, 0f);
            // Canvas angles turn anticlockwise with y up; on screen y runs down, so the sign flips.
            if (turned) Rlgl.Rotatef(-rot, 0f, 0f, 1f);
            switch (it.Graphic)
            {
                case UiImage image when image.Look == ImageLook.Icon:
                    IconPainter.Draw(image.Icon, half.X, half.Y, RayColors.From(it.Color, it.Alpha), _font);
                    break;
                case UiImage image:
                    _images.Draw(image, half, unit, RayColors.From(it.Color, it.Alpha));
                    break;
                case UiLabel turnedLabel:
                    _text.Draw(turnedLabel, Vector2.Zero, half, unit * (held != null ? HeldScale : 1f), it.Alpha, snap: false);
                    break;
            }
            Rlgl.PopMatrix();
        }
        if (clipping) Raylib.EndScissorMode();
    }

    private static Vector2 ToView(Vector2 canvas, ViewRect view, float sx, float sy, float canvasHeight) =>
        new(view.X + canvas.X * sx, view.Y + (canvasHeight - canvas.Y) * sy);

    /// <summary>The rectangle of a held button at or a few levels above this element, if any.</summary>
    private static UiRect? HeldButton(SceneObject obj)
    {
        var o = obj;
        for (int depth = 0; depth < 4 && o != null; depth++, o = o.Parent)
        {
            var b = o.Get<UiButton>();
            if (b != null) return b.IsHeld ? o.Get<UiRect>() : null;
        }
        return null;
    }
}
