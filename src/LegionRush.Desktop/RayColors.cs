using LegionRush.Engine;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>Our 0..1 colours to raylib's bytes.</summary>
public static class RayColors
{
    public static Color From(Color4 c, float alpha = 1f) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    public static Color Scale(Color c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0f, 255f), (byte)Math.Clamp(c.G * k, 0f, 255f), (byte)Math.Clamp(c.B * k, 0f, 255f), c.A);

    /// <summary>Multiplies two colours channel by channel, the way a tint works.</summary>
    public static Color Tint(Color natural, Color tint) =>
        new((byte)(natural.R * tint.R / 255), (byte)(natural.G * tint.G / 255), (byte)(natural.B * tint.B / 255), (byte)(natural.A * tint.A / 255));

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
