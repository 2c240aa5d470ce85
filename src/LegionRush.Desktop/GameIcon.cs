using System.Numerics;

namespace LegionRush.Desktop;

/// <summary>
/// The game's icon, drawn in code at any size: a blue rounded square with a gold shield and a white sword
/// across it. Each pixel is the average of 4 × 4 samples, so the small sizes keep smooth edges. Pixels are
/// RGBA bytes, rows from the top.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the program icons are made in (the window's, the desktop file's and the Windows icon's).</summary>
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256 };

    private const int Samples = 4;

    public static byte[] Rgba(int size)
    {
        if (size < 1 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), "an icon is 1 to 1024 pixels wide");
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // The icon's own frame: -1..1 across, y down.
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / size * 2f - 1f, (y + (sy + 0.5f) / Samples) / size * 2f - 1f);
                        var c = Sample(p);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= Samples * Samples;
                int i = (y * size + x) * 4;
                float a = sum.W;
                pixels[i + 0] = Byte(a > 0 ? sum.X / a : 0);
                pixels[i + 1] = Byte(a > 0 ? sum.Y / a : 0);
                pixels[i + 2] = Byte(a > 0 ? sum.Z / a : 0);
                pixels[i + 3] = Byte(a);
            }
        }
        return pixels;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // The colour at one point (RGB and coverage), painted back to front.
    private static Vector4 Sample(Vector2 p)
    {
        var clear = Vector4.Zero;
        if (RoundedBox(p, new Vector2(0.92f), 0.32f) > 0) return clear;
        // Background: a blue that darkens towards the bottom.
        var colour = Vector4.Lerp(new Vector4(0.27f, 0.56f, 0.98f, 1), new Vector4(0.10f, 0.24f, 0.62f, 1), (p.Y + 1f) * 0.5f);
        // The shield: a gold body with a darker rim.
        float shield = Shield(p);
        if (shield < 0)
        {
            colour = shield > -0.07f ? new Vector4(0.77f, 0.50f, 0.07f, 1) : new Vector4(1.00f, 0.79f, 0.16f, 1);
            if (shield < -0.07f && p.X < 0 && p.Y < 0.1f) colour = new Vector4(1.00f, 0.88f, 0.45f, 1); // the lit quarter
        }
        // The sword across it, point up and to the right.
        var d = Vector2.Normalize(new Vector2(1, -1));
        var n = new Vector2(-d.Y, d.X);
        float along = Vector2.Dot(p, d), across = Vector2.Dot(p, n);
        bool blade = along > -0.35f && along < 0.78f && MathF.Abs(across) < 0.075f * MathF.Min(1f, (0.86f - along) * 2.2f);
        bool guard = MathF.Abs(along + 0.38f) < 0.05f && MathF.Abs(across) < 0.26f;
        bool grip = along < -0.38f && along > -0.66f && MathF.Abs(across) < 0.05f;
        bool pommel = Vector2.Distance(p, d * -0.72f) < 0.08f;
        if (blade) colour = across > 0 ? new Vector4(0.84f, 0.89f, 0.93f, 1) : new Vector4(1, 1, 1, 1);
        if (guard || pommel) colour = new Vector4(0.47f, 0.53f, 0.60f, 1);
        if (grip) colour = new Vector4(0.59f, 0.35f, 0.16f, 1);
        return colour;
    }

    // Signed distance to a box of half size b with corners rounded by r (negative inside).
    private static float RoundedBox(Vector2 p, Vector2 b, float r)
    {
        var q = Vector2.Abs(p) - b + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    // Negative inside the shield: a flat top, straight sides and a rounded point at the bottom.
    private static float Shield(Vector2 p)
    {
        float top = -0.62f - p.Y;
        float side = MathF.Abs(p.X) - 0.56f;
        // Below the middle the sides close in on a circle that makes the point.
        float point = p.Y > 0.05f ? Vector2.Distance(new Vector2(MathF.Abs(p.X), p.Y), new Vector2(-0.55f, 0.05f)) - 1.1f : side;
        return MathF.Max(top, MathF.Max(side, point));
    }
}
