/*
 * Each picture is painted back to front from Raylib shapes, so a later call covers the joins and
 * edges of the earlier ones and the order of calls matters. Draw reduces the element to one
 * radius, picks a painter by name, and the painter places its shapes at fractions of that radius,
 * so a picture keeps its proportions at any size. Colours go through T just before drawing, which
 * blends in the caller's tint. The caller must have moved the drawing origin to the element's
 * centre, as positions are relative to zero. Triangles list their corners counter-clockwise on
 * screen, because Raylib culls the other winding.
 */
using System.Numerics;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// The game's small pictures, drawn from circles, lines and triangles in their own colours (multiplied by
/// the image's colour, so white shows them as drawn). Works in the element's own frame: pixels, origin at
/// its centre, y down.
/// </summary>
public static class IconPainter
{
    /// <summary>
    /// The shades are shared between pictures, so changing one recolours several: Gold alone is in
    /// the coin, key, star, chest, sword, lock, wheel and gift.
    /// </summary>
    private static readonly Color Gold = new(255, 201, 40, 255);
    private static readonly Color GoldDark = new(196, 128, 18, 255);
    private static readonly Color GoldLight = new(255, 236, 140, 255);
    private static readonly Color Steel = new(214, 226, 236, 255);
    private static readonly Color SteelDark = new(120, 136, 152, 255);
    private static readonly Color Wood = new(150, 88, 40, 255);
    private static readonly Color WoodDark = new(100, 56, 24, 255);
    private static readonly Color Red = new(232, 58, 64, 255);
    private static readonly Color White = new(255, 255, 255, 255);
    private static readonly Color Green = new(70, 200, 90, 255);

    /// <summary>Names we know how to draw; others show a question mark in a circle.</summary>
    public static readonly string[] Names = { "coin", "key", "gear", "star", "chest", "sword", "bow", "lock", "play", "close", "check", "heart", "wheel", "gift" };

    /// <summary>
    /// The name is matched exactly, case included, and one with no case draws the fallback instead
    /// of failing. A new picture needs both a case here and an entry in Names, as nothing ties the
    /// two together.
    /// </summary>
    public static void Draw(string name, float hw, float hh, Color tint, GameFont font)
    {
        // The shorter half side sets the radius, so a 40 by 20 half size gives 20 and the picture
        // stays undistorted in the middle of a wide element.
        float r = MathF.Min(hw, hh);
        if (r <= 0.5f) return;
        switch (name)
        {
            case "coin": Coin(r, tint); break;
            case "key": Key(r, tint); break;
            case "gear": Gear(r, tint); break;
            // The paler star is smaller and sits slightly lower, which leaves a darker gold border
            // around it.
            case "star": Star(Vector2.Zero, r, r * 0.45f, T(Gold, tint)); Star(new Vector2(0, r * 0.04f), r * 0.7f, r * 0.3f, T(GoldLight, tint)); break;
            case "chest": Chest(r, tint); break;
            case "sword": Sword(r, tint); break;
            case "bow": Bow(r, tint); break;
            case "lock": Lock(r, tint); break;
            // The corners go top left, bottom left, right: counter-clockwise on screen with y
            // down. Swapping two of them would make the triangle vanish.
            case "play": Raylib.DrawTriangle(new Vector2(-r * 0.55f, -r * 0.75f), new Vector2(-r * 0.55f, r * 0.75f), new Vector2(r * 0.8f, 0), T(White, tint)); break;
            case "close": Cross(r, tint); break;
            case "check": Check(r, tint); break;
            case "heart": Heart(r, tint); break;
            case "wheel": Wheel(r, tint); break;
            case "gift": Gift(r, tint); break;
            // Only this case uses the font. The text position is the glyph's top left, so starting
            // 0.6 r above the centre with a height of 1.2 r centres it vertically; the 0.3 r shift
            // does the same sideways for a glyph about 0.6 r wide.
            default:
                Raylib.DrawCircleV(Vector2.Zero, r, T(SteelDark, tint));
                Raylib.DrawTextCodepoint(font.Font, '?', new Vector2(-r * 0.3f, -r * 0.6f), r * 1.2f, T(White, tint));
                break;
        }
    }

    private static Color T(Color c, Color tint) => RayColors.Tint(c, tint);

    private static void Coin(float r, Color tint)
    {
        // The dark disc is 0.06 r lower and 0.06 r larger than the gold one, so their tops meet at
        // -0.94 r while 0.12 r of dark shows below, giving the coin a thick lower edge.
        Raylib.DrawCircleV(new Vector2(0, r * 0.06f), r, T(GoldDark, tint));
        Raylib.DrawCircleV(Vector2.Zero, r * 0.94f, T(Gold, tint));
        Raylib.DrawRing(Vector2.Zero, r * 0.62f, r * 0.72f, 0, 360, 32, T(GoldDark, tint));
        Raylib.DrawRectangleRec(new Rectangle(-r * 0.12f, -r * 0.38f, r * 0.24f, r * 0.76f), T(GoldDark, tint));
        // Raylib's angles are in degrees and run clockwise from the right when y points down, so
        // 200 to 250 is the upper left. Being last, the glint lies over the ring.
        Raylib.DrawCircleSector(Vector2.Zero, r * 0.86f, 200, 250, 8, T(GoldLight, tint));
    }

    private static void Key(float r, Color tint)
    {
        var c = T(Gold, tint);
        var d = T(GoldDark, tint);
        var bow = new Vector2(-r * 0.45f, -r * 0.1f);
        Raylib.DrawRing(bow, r * 0.2f, r * 0.45f, 0, 360, 24, c);
        // The ring's outer edge is at x = 0, so starting the shaft at -0.05 r tucks its end into
        // the band and leaves no gap.
        Raylib.DrawLineEx(new Vector2(-r * 0.05f, -r * 0.1f), new Vector2(r * 0.95f, -r * 0.1f), r * 0.2f, c);
        // Both teeth start on the shaft's centre line, not its lower edge, so the overlap hides
        // the join.
        Raylib.DrawRectangleRec(new Rectangle(r * 0.55f, -r * 0.1f, r * 0.16f, r * 0.38f), c);
        Raylib.DrawRectangleRec(new Rectangle(r * 0.8f, -r * 0.1f, r * 0.15f, r * 0.3f), c);
        Raylib.DrawRing(bow, r * 0.2f, r * 0.26f, 0, 360, 24, d);
    }

    private static void Gear(float r, Color tint)
    {
        var c = T(SteelDark, tint);
        for (int i = 0; i < 8; i++)
        {
            // Degrees are kept for Raylib's rotation; the sine and cosine below need radians.
            float a = i * 45f;
            var rec = new Rectangle(0, 0, r * 0.36f, r * 0.5f);
            var dir = new Vector2(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
            // The origin is half the tooth's size, so the tooth is placed and turned about its own
            // middle. The extra 90 degrees points its long side outward: at angle 0 the tooth lies
            // to the right and its height must run along x. It spans 0.47 r to 0.97 r from the
            // centre.
            Raylib.DrawRectanglePro(new Rectangle(dir.X * r * 0.72f, dir.Y * r * 0.72f, rec.Width, rec.Height), new Vector2(rec.Width / 2, rec.Height / 2), a + 90f, c);
        }
        // Drawn after the teeth, this disc covers their inner ends and joins them into one body.
        Raylib.DrawCircleV(Vector2.Zero, r * 0.74f, c);
        Raylib.DrawCircleV(Vector2.Zero, r * 0.6f, T(Steel, tint));
        Raylib.DrawCircleV(Vector2.Zero, r * 0.26f, T(SteelDark, tint));
    }

    private static void Star(Vector2 center, float outer, float inner, Color color)
    {
        // Corner k of ten, 36 degrees apart, starting straight up and running clockwise. Even
        // corners are the points and odd ones the notches; k = 10 lands on corner 0 again, which
        // closes the shape.
        Vector2 P(int k)
        {
            float a = -MathF.PI / 2f + k * MathF.PI / 5f;
            float rr = (k & 1) == 0 ? outer : inner;
            return center + new Vector2(MathF.Cos(a) * rr, MathF.Sin(a) * rr);
        }
        // Corners run clockwise, so k + 1 goes before k to give the winding Raylib draws. The fan
        // from the centre works although the outline is not convex.
        for (int k = 0; k < 10; k++) Raylib.DrawTriangle(center, P(k + 1), P(k), color);
    }

    private static void Chest(float r, Color tint)
    {
        Raylib.DrawRectangleRec(new Rectangle(-r * 0.9f, -r * 0.15f, r * 1.8f, r * 0.85f), T(Wood, tint));
        // The lid reaches 0.05 r below the top of the body, and the gold band drawn next covers
        // that seam.
        Raylib.DrawRectangleRounded(new Rectangle(-r * 0.9f, -r * 0.7f, r * 1.8f, r * 0.6f), 0.5f, 6, T(WoodDark, tint));
        Raylib.DrawRectangleRec(new Rectangle(-r * 0.9f, -r * 0.2f, r * 1.8f, r * 0.14f), T(Gold, tint));
        Raylib.DrawRectangleRec(new Rectangle(-r * 0.6f, -r * 0.7f, r * 0.14f, r * 1.4f), T(Gold, tint));
        // A rectangle's x is its left edge, so 0.46 r with a width of 0.14 r mirrors the strap
        // that starts at -0.6 r.
        Raylib.DrawRectangleRec(new Rectangle(r * 0.46f, -r * 0.7f, r * 0.14f, r * 1.4f), T(Gold, tint));
        Raylib.DrawRectangleRounded(new Rectangle(-r * 0.16f, -r * 0.3f, r * 0.32f, r * 0.36f), 0.3f, 4, T(GoldLight, tint));
    }

    private static void Sword(float r, Color tint)
    {
        var tip = new Vector2(r * 0.85f, -r * 0.85f);
        var hilt = new Vector2(-r * 0.35f, r * 0.35f);
        Raylib.DrawLineEx(hilt, tip, r * 0.26f, T(Steel, tint));
        Raylib.DrawLineEx(hilt, tip, r * 0.06f, T(SteelDark, tint));
        // The guard's middle is the hilt point and it runs at a right angle to the blade, so
        // moving the hilt means moving both of these ends too.
        Raylib.DrawLineEx(new Vector2(-r * 0.62f, r * 0.08f), new Vector2(-r * 0.08f, r * 0.62f), r * 0.16f, T(Gold, tint));
        Raylib.DrawLineEx(hilt, new Vector2(-r * 0.72f, r * 0.72f), r * 0.16f, T(Wood, tint));
        Raylib.DrawCircleV(new Vector2(-r * 0.78f, r * 0.78f), r * 0.13f, T(Gold, tint));
    }

    private static void Bow(float r, Color tint)
    {
        Raylib.DrawRing(new Vector2(-r * 0.35f, 0), r * 0.78f, r * 0.92f, -70, 70, 16, T(Wood, tint));
        // The string must end where the arc does: the same 70 degrees, at 0.85 r, midway between
        // the arc's radii of 0.78 r and 0.92 r. Change these together.
        float a = 70f * MathF.PI / 180f;
        var top = new Vector2(-r * 0.35f + MathF.Cos(a) * r * 0.85f, -MathF.Sin(a) * r * 0.85f);
        var bottom = new Vector2(top.X, -top.Y);
        Raylib.DrawLineEx(top, bottom, r * 0.05f, T(White, tint));
        Raylib.DrawLineEx(new Vector2(-r * 0.6f, 0), new Vector2(r * 0.7f, 0), r * 0.07f, T(SteelDark, tint));
        Raylib.DrawTriangle(new Vector2(r * 0.95f, 0), new Vector2(r * 0.65f, -r * 0.14f), new Vector2(r * 0.65f, r * 0.14f), T(Steel, tint));
    }

    private static void Lock(float r, Color tint)
    {
        // Angles 180 to 360 are the upper half, as y points down.
        Raylib.DrawRing(new Vector2(0, -r * 0.2f), r * 0.38f, r * 0.56f, 180, 360, 16, T(SteelDark, tint));
        // The legs carry on the half ring: 0.47 r is the middle of its band and 0.18 r its
        // thickness. The body, drawn later, hides their lower ends.
        Raylib.DrawLineEx(new Vector2(-r * 0.47f, -r * 0.2f), new Vector2(-r * 0.47f, 0), r * 0.18f, T(SteelDark, tint));
        Raylib.DrawLineEx(new Vector2(r * 0.47f, -r * 0.2f), new Vector2(r * 0.47f, 0), r * 0.18f, T(SteelDark, tint));
        Raylib.DrawRectangleRounded(new Rectangle(-r * 0.75f, -r * 0.1f, r * 1.5f, r * 1.05f), 0.25f, 6, T(Gold, tint));
        Raylib.DrawCircleV(new Vector2(0, r * 0.3f), r * 0.14f, T(GoldDark, tint));
        Raylib.DrawRectangleRec(new Rectangle(-r * 0.06f, r * 0.3f, r * 0.12f, r * 0.3f), T(GoldDark, tint));
    }

    private static void Cross(float r, Color tint)
    {
        var c = T(White, tint);
        float k = r * 0.62f;
        Raylib.DrawLineEx(new Vector2(-k, -k), new Vector2(k, k), r * 0.28f, c);
        Raylib.DrawLineEx(new Vector2(-k, k), new Vector2(k, -k), r * 0.28f, c);
    }

    private static void Check(float r, Color tint)
    {
        var c = T(Green, tint);
        var a = new Vector2(-r * 0.7f, 0);
        var b = new Vector2(-r * 0.2f, r * 0.5f);
        var d = new Vector2(r * 0.75f, -r * 0.55f);
        Raylib.DrawLineEx(a, b, r * 0.3f, c);
        Raylib.DrawLineEx(b, d, r * 0.3f, c);
        // Thick lines have square ends, which leave a notch where the strokes meet; a disc of half
        // their width fills it.
        Raylib.DrawCircleV(b, r * 0.15f, c);
    }

    private static void Heart(float r, Color tint)
    {
        var c = T(Red, tint);
        // Each lobe's radius exceeds its distance from the middle by 0.06 r, so the two overlap
        // there with no slit.
        Raylib.DrawCircleV(new Vector2(-r * 0.42f, -r * 0.28f), r * 0.48f, c);
        Raylib.DrawCircleV(new Vector2(r * 0.42f, -r * 0.28f), r * 0.48f, c);
        Raylib.DrawTriangle(new Vector2(-r * 0.86f, -r * 0.1f), new Vector2(0, r * 0.85f), new Vector2(r * 0.86f, -r * 0.1f), c);
        Raylib.DrawCircleV(new Vector2(-r * 0.45f, -r * 0.4f), r * 0.14f, T(new Color(255, 170, 170, 255), tint));
    }

    private static void Wheel(float r, Color tint)
    {
        Span<Color> colors = stackalloc Color[] { Red, Gold, new Color(60, 140, 240, 255), Green };
        Raylib.DrawCircleV(Vector2.Zero, r, T(WoodDark, tint));
        // Eight slices of 45 degrees go through the four colours twice, so neighbours differ, the
        // last and first included.
        for (int i = 0; i < 8; i++)
            Raylib.DrawCircleSector(Vector2.Zero, r * 0.88f, i * 45f, (i + 1) * 45f, 6, T(colors[i % 4], tint));
        Raylib.DrawCircleV(Vector2.Zero, r * 0.2f, T(GoldLight, tint));
        // The pointer is drawn last, over the rim, with its tip reaching into the slices at the
        // top.
        Raylib.DrawTriangle(new Vector2(-r * 0.16f, -r * 1.0f), new Vector2(0, -r * 0.68f), new Vector2(r * 0.16f, -r * 1.0f), T(White, tint));
    }

    private static void Gift(float r, Color tint)
    {
        Raylib.DrawRectangleRec(new Rectangle(-r * 0.8f, -r * 0.2f, r * 1.6f, r * 0.95f), T(Red, tint));
        Raylib.DrawRectangleRec(new Rectangle(-r * 0.9f, -r * 0.45f, r * 1.8f, r * 0.3f), T(new Color(200, 40, 50, 255), tint));
        // The ribbon follows the box and the lid so that it crosses both in one strip.
        Raylib.DrawRectangleRec(new Rectangle(-r * 0.12f, -r * 0.45f, r * 0.24f, r * 1.2f), T(Gold, tint));
        Raylib.DrawRing(new Vector2(-r * 0.28f, -r * 0.62f), r * 0.08f, r * 0.2f, 0, 360, 16, T(Gold, tint));
        Raylib.DrawRing(new Vector2(r * 0.28f, -r * 0.62f), r * 0.08f, r * 0.2f, 0, 360, 16, T(Gold, tint));
    }
}
