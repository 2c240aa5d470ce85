/*
 * Draw settles the look, corner radius and filled share of an image, paints the fill, then lays
 * the outline around the full shape. A complete fill goes straight to Raylib's own shapes. A
 * partial linear fill of a curved shape is built as an outline polygon, clipped at the cut line
 * and fanned into triangles; a radial one is fanned from the centre. Those paths share two point
 * buffers that each call overwrites, so one instance must not draw from two threads at once.
 */
using System.Numerics;
using LegionRush.Engine.UI;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// Draws panels, rounded boxes and circles, whole or filled in part, with their outlines. Works in the
/// element's own frame: pixels, origin at its centre, y down; the caller has already turned the frame.
/// </summary>
public sealed class ImagePainter
{
    /// <summary>
    /// Raising this or CornerSegments needs a look at _poly, which has no growth check. It now
    /// holds at most 49 points, for a radial circle of 48 steps; a rounded outline takes 4 × 9 =
    /// 36.
    /// </summary>
    private const int EllipsePoints = 48;
    private const int CornerSegments = 8;
    private Vector2[] _poly = new Vector2[128];
    /// <summary>
    /// Clipping can yield up to two points per outline point, so this buffer, unlike _poly, is
    /// enlarged when needed.
    /// </summary>
    private Vector2[] _clipped = new Vector2[130];

    /// <param name="halfSize">Half the size in pixels.</param>
    /// <param name="pxPerUnit">Pixels per canvas unit, for corner radii and outline widths.</param>
    public void Draw(UiImage image, Vector2 halfSize, float pxPerUnit, Color color)
    {
        float hw = halfSize.X, hh = halfSize.Y;
        if (hw <= 0f || hh <= 0f) return;
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        // A corner cannot be rounder than half the shorter side: with half sizes 40 and 10, a
        // radius of 16 pixels becomes 10, giving a pill shape.
        float radius = Math.Min(image.CornerRadius * pxPerUnit, Math.Min(hw, hh));
        // Below half a pixel the rounding would not show, so the cheaper rectangle path is taken.
        var look = image.Look == ImageLook.Rounded && radius < 0.5f ? ImageLook.Rectangle : image.Look;

        if (color.A > 0 && fill > 0f)
        {
            // The small tolerance lets a fill that falls just short of 1 through rounding count as
            // whole.
            if (fill >= 0.9999f) DrawWhole(look, hw, hh, radius, color);
            else if (image.Fill == FillMethod.Radial) DrawRadial(look, hw, hh, fill, color);
            else DrawLinear(look, hw, hh, radius, fill, image.Fill == FillMethod.Horizontal, color);
        }

        // The outline does not depend on the fill, so an empty bar still shows its frame. Its
        // width is in canvas units until scaled here.
        float outline = image.OutlineWidth * pxPerUnit;
        if (outline > 0.25f && image.OutlineColor.A > 0.001f)
        {
            // The image's own opacity, brought to the range 0 to 1, is passed on so the outline
            // can fade along with it.
            var oc = RayColors.From(image.OutlineColor, color.A / 255f);
            switch (look)
            {
                case ImageLook.Circle:
                    Raylib.DrawRing(Vector2.Zero, Math.Min(hw, hh), Math.Min(hw, hh) + outline, 0f, 360f, 40, oc);
                    break;
                case ImageLook.Rounded:
                    // Raylib takes roundness as a share of half the shorter side, so the pixel
                    // radius is divided by that: 5 over a half height of 10 gives 0.5.
                    Raylib.DrawRectangleRoundedLinesEx(new Rectangle(-hw, -hh, hw * 2, hh * 2), radius / Math.Min(hw, hh), CornerSegments, outline, oc);
                    break;
                case ImageLook.Rectangle:
                    // Raylib draws these lines inside the given rectangle, so it is grown by the
                    // width on each side to put the outline outside the image.
                    Raylib.DrawRectangleLinesEx(new Rectangle(-hw - outline, -hh - outline, (hw + outline) * 2, (hh + outline) * 2), outline, oc);
                    break;
            }
        }
    }

    private static void DrawWhole(ImageLook look, float hw, float hh, float radius, Color color)
    {
        switch (look)
        {
            case ImageLook.Rounded:
                Raylib.DrawRectangleRounded(new Rectangle(-hw, -hh, hw * 2, hh * 2), radius / Math.Min(hw, hh), CornerSegments, color);
                break;
            case ImageLook.Circle:
                // Sides within half a pixel of each other count as a true circle.
                if (MathF.Abs(hw - hh) < 0.5f) Raylib.DrawCircleV(Vector2.Zero, hw, color);
                else Raylib.DrawEllipse(0, 0, hw, hh, color);
                break;
            default:
                Raylib.DrawRectangleRec(new Rectangle(-hw, -hh, hw * 2, hh * 2), color);
                break;
        }
    }

    /// <summary>Horizontal fills grow from the left, vertical ones from the bottom, like a progress bar.</summary>
    private void DrawLinear(ImageLook look, float hw, float hh, float radius, float fill, bool horizontal, Color color)
    {
        if (look == ImageLook.Rectangle)
        {
            if (horizontal) Raylib.DrawRectangleRec(new Rectangle(-hw, -hh, hw * 2 * fill, hh * 2), color);
            else Raylib.DrawRectangleRec(new Rectangle(-hw, hh - hh * 2 * fill, hw * 2, hh * 2 * fill), color);
            return;
        }
        // The point count must travel with the buffer, as _poly keeps stale points from earlier
        // calls beyond it.
        int n = Outline(look, hw, hh, radius);
        // Keep the part of the outline on the filled side of the cut line, then fan it (it stays convex).
        float cut = horizontal ? -hw + hw * 2 * fill : hh - hh * 2 * fill;
        int m = ClipHalfPlane(n, horizontal, cut);
        // The field is read only after clipping, which may have replaced the array.
        FanPolygon(_clipped, m, color);
    }

    /// <summary>Radial fills start at the top and run clockwise, like a cooldown clock.</summary>
    private void DrawRadial(ImageLook look, float hw, float hh, float fill, Color color)
    {
        // With y down, minus a quarter turn is the top and growing angles run clockwise.
        float start = -MathF.PI / 2f, sweep = MathF.Tau * fill;
        int n = 0;
        if (look == ImageLook.Circle)
        {
            // Steps follow the filled share, so the curve stays equally smooth: a quarter takes 12
            // steps and 13 points. At least two keep a sliver curved.
            int steps = Math.Max(2, (int)MathF.Ceiling(EllipsePoints * fill));
            for (int i = 0; i <= steps; i++) _poly[n++] = Edge(look, hw, hh, start + sweep * i / steps);
        }
        else
        {
            // The cut edges and the corners swept past, in clockwise order from the top.
            _poly[n++] = Edge(look, hw, hh, start);
            Span<Vector2> corners = stackalloc Vector2[] { new(hw, -hh), new(hw, hh), new(-hw, hh), new(-hw, -hh) };
            foreach (var c in corners)
            {
                // Atan2 gives -π to π, so the angle past the top can be negative: on a square the
                // top left corner gives -45 degrees, and the loop turns it into 315.
                float a = MathF.Atan2(c.Y, c.X) - start;
                while (a < 0f) a += MathF.Tau;
                // A corner exactly at the sweep's end is left to the closing edge point, which
                // avoids adding it twice. Half of a square keeps the corners at 45 and 135
                // degrees.
                if (a < sweep) _poly[n++] = c;
            }
            _poly[n++] = Edge(look, hw, hh, start + sweep);
        }
        // The points run clockwise, so each pair is swapped to suit Raylib's culling.
        for (int i = 0; i + 1 < n; i++) Raylib.DrawTriangle(Vector2.Zero, _poly[i + 1], _poly[i], color);
    }

    private static Vector2 Edge(ImageLook look, float hw, float hh, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        if (look == ImageLook.Circle) return new Vector2(c * hw, s * hh);
        // The ray leaves the box at the nearer of the two sides it heads for. Half sizes 40 and 10
        // at 45 degrees give distances of about 56.6 and 14.1, so the point is (10, 10). A
        // direction almost parallel to a side never meets it, hence the huge value in place of a
        // division by nearly zero.
        float t = MathF.Min(MathF.Abs(c) < 1e-6f ? float.MaxValue : hw / MathF.Abs(c), MathF.Abs(s) < 1e-6f ? float.MaxValue : hh / MathF.Abs(s));
        return new Vector2(c * t, s * t);
    }

    /// <summary>Writes the shape's outline into the polygon buffer and returns its point count.</summary>
    private int Outline(ImageLook look, float hw, float hh, float radius)
    {
        int n = 0;
        if (look == ImageLook.Circle)
        {
            for (int i = 0; i < EllipsePoints; i++)
            {
                float a = MathF.Tau * i / EllipsePoints;
                _poly[n++] = new Vector2(MathF.Cos(a) * hw, MathF.Sin(a) * hh);
            }
            return n;
        }
        // The order, from lower right clockwise, must match the quarter turns below, where corner
        // 0 covers 0 to 90 degrees.
        Span<Vector2> centers = stackalloc Vector2[] { new(hw - radius, hh - radius), new(-hw + radius, hh - radius), new(-hw + radius, -hh + radius), new(hw - radius, -hh + radius) };
        for (int corner = 0; corner < 4; corner++)
        {
            // Both ends of each arc are included; the straight sides are simply the joins between
            // one arc's last point and the next one's first.
            for (int i = 0; i <= CornerSegments; i++)
            {
                float a = MathF.PI / 2f * (corner + i / (float)CornerSegments);
                _poly[n++] = centers[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        return n;
    }

    private int ClipHalfPlane(int n, bool horizontal, float cut)
    {
        if (_clipped.Length < n * 2 + 2) _clipped = new Vector2[n * 2 + 2];
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _poly[i];
            var b = _poly[(i + 1) % n];
            bool ina = Inside(a, horizontal, cut), inb = Inside(b, horizontal, cut);
            if (ina) _clipped[m++] = a;
            // The edge crosses the cut, so its ends differ along that axis and the division is not
            // by zero. From x = -10 to 30 with the cut at 0, t is 0.25.
            if (ina != inb)
            {
                float t = horizontal ? (cut - a.X) / (b.X - a.X) : (cut - a.Y) / (b.Y - a.Y);
                _clipped[m++] = Vector2.Lerp(a, b, t);
            }
        }
        return m;
    }

    /// <summary>
    /// Points on the line count as inside. The vertical test keeps larger y because those fills
    /// rise from the bottom.
    /// </summary>
    private static bool Inside(Vector2 p, bool horizontal, float cut) => horizontal ? p.X <= cut : p.Y >= cut;

    private static void FanPolygon(Vector2[] points, int count, Color color)
    {
        // Fewer than three points draw nothing. Fanning from the first point is right only for
        // convex outlines.
        for (int i = 1; i + 1 < count; i++) Raylib.DrawTriangle(points[0], points[i + 1], points[i], color);
    }
}
