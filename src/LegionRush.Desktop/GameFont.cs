using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// The game's font: one mip-mapped atlas that can stand in at any size, and atlases rasterised at the exact
/// pixel sizes text is drawn at, made as those sizes come into steady use (see <see cref="SizedCache{T}"/>).
/// Text drawn from the atlas of its own size maps one texel to one pixel, so it is as crisp at 4K as at 540 wide.
/// </summary>
public sealed class GameFont : IDisposable
{
    /// <summary>Sizes above this draw from the nearest smaller atlas; no label is this tall.</summary>
    public const int MaxExactSize = 400;
    /// <summary>Atlases kept at once: a screen uses a handful of sizes, a window resize brings a new handful.</summary>
    public const int ExactCapacity = 48;

    private readonly FontAtlas _base;
    private readonly bool _owned;
    private readonly SizedCache<FontAtlas>? _sizes;

    /// <param name="rasterise">Makes the atlas of one pixel size, or null when it cannot; null for a font that has only its own size.</param>
    public GameFont(Font font, bool owned, string source, Func<int, Font?>? rasterise = null)
    {
        _base = new FontAtlas(font, builtIn: !owned);
        _owned = owned;
        Source = source;
        if (rasterise != null)
            _sizes = new SizedCache<FontAtlas>(MaxExactSize, ExactCapacity,
                size => rasterise(size) is { } f ? new FontAtlas(f) : null,
                atlas => Raylib.UnloadFont(atlas.Font));
    }

    /// <summary>The stand-in atlas (icons and anything drawn without a size of its own).</summary>
    public Font Font => _base.Font;
    public int BaseSize => _base.BaseSize;
    /// <summary>The file it came from, or "built-in".</summary>
    public string Source { get; }
    public bool IsBuiltIn => _base.IsBuiltIn;
    /// <summary>How many exact-size atlases are loaded now.</summary>
    public int ExactCount => _sizes?.Count ?? 0;

    public bool Has(int codepoint) => _base.Has(codepoint);

    /// <summary>Advance of a codepoint at the stand-in atlas's size; missing glyphs use the question mark's.</summary>
    public float Advance(int codepoint) => _base.Advance(codepoint);

    /// <summary>
    /// The atlas to draw text of <paramref name="pixels"/> with, and the size to draw it at: the atlas of that
    /// whole size when it is made (drawn at its own size, texel for pixel), else the nearest made one or the
    /// stand-in, drawn at the size asked.
    /// </summary>
    public FontAtlas For(float pixels, out float drawSize)
    {
        drawSize = pixels;
        if (_sizes == null) return _base;
        int size = (int)MathF.Round(pixels);
        var exact = _sizes.Get(size);
        if (exact != null)
        {
            drawSize = size;
            return exact;
        }
        // Until its own is made (a frame or two), or while it animates: the closest, sharp enough in passing.
        var near = _sizes.Nearest(size, out int nearSize);
        return near != null && Math.Abs(nearSize - size) <= size / 4 ? near : _base;
    }

    /// <summary>Makes the atlas of this pixel size now (a size a screen is known to use). Returns whether it was new.</summary>
    public bool Prepare(int pixels)
    {
        if (_sizes == null) return false;
        int before = _sizes.Count;
        return _sizes.Make(pixels) && _sizes.Count > before;
    }

    /// <summary>After drawing a frame: makes at most one newly steady size. Returns the size made, or 0.</summary>
    public int EndFrame(bool make = true) => _sizes?.EndFrame(make) ?? 0;

    public void Dispose()
    {
        _sizes?.Clear();
        if (_owned) Raylib.UnloadFont(_base.Font);
    }
}
