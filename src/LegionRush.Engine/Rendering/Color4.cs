/*
 * Holds an immutable RGBA colour and reads one from text: TryNamed matches a fixed set of names
 * and passes anything starting with # to Hex, which throws on malformed text where TryNamed
 * returns false.
 */
using System.Globalization;

namespace LegionRush.Engine;

/// <summary>A colour with alpha, each channel 0..1.</summary>
public readonly record struct Color4(float R, float G, float B, float A = 1f)
{
    public static readonly Color4 White = new(1, 1, 1);
    public static readonly Color4 Black = new(0, 0, 0);
    public static readonly Color4 Clear = new(0, 0, 0, 0);
    /// <summary>
    /// Softened shades, so the name "red" in TryNamed gives a different colour from "#FF0000".
    /// </summary>
    public static readonly Color4 Red = new(0.93f, 0.22f, 0.2f);
    public static readonly Color4 Yellow = new(1f, 0.85f, 0.15f);
    public static readonly Color4 Blue = new(0.2f, 0.5f, 1f);
    public static readonly Color4 Green = new(0.3f, 0.8f, 0.35f);

    public Color4 WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// t is not clamped: going from 0 to 1 with t = 1.5 gives 1.5, outside the channel range.
    /// </summary>
    public static Color4 Lerp(Color4 a, Color4 b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color4 Hex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length is not (6 or 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        // Six digits carry no alpha, so they move up a byte and gain an opaque one: FF8000 becomes
        // FF8000FF, read below as 1, 0.502, 0, 1.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        return new Color4(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>Colour names usable in label markup.</summary>
    public static bool TryNamed(string name, out Color4 color)
    {
        switch (name.ToLowerInvariant())
        {
            case "white": color = White; return true;
            case "yellow": color = Yellow; return true;
            case "red": color = Red; return true;
            case "black": color = Black; return true;
            case "blue": color = Blue; return true;
            case "green": color = Green; return true;
            case "orange": color = new Color4(1f, 0.6f, 0.1f); return true;
            default:
                if (name.StartsWith('#'))
                {
                    // A malformed code falls through to white and false, so bad markup never
                    // throws here.
                    try { color = Hex(name); return true; } catch (FormatException) { }
                }
                color = White;
                return false;
        }
    }
}
