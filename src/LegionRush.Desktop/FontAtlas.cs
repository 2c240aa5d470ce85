using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>A font rasterised at one pixel size, with its glyph table, so laying out text costs no native calls.</summary>
public sealed unsafe class FontAtlas
{
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly float[] _advance;
    private readonly int _fallback;

    public FontAtlas(Font font, bool builtIn = false)
    {
        Font = font;
        IsBuiltIn = builtIn;
        _advance = new float[font.GlyphCount];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            _glyphOf.TryAdd(g.Value, i);
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        _fallback = _glyphOf.TryGetValue('?', out int q) ? q : 0;
    }

    public Font Font { get; }
    /// <summary>The pixel size the letters were drawn at.</summary>
    public int BaseSize => Font.BaseSize;
    public bool IsBuiltIn { get; }

    public bool Has(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Advance of a codepoint at this atlas's size; missing glyphs use the question mark's.</summary>
    public float Advance(int codepoint) =>
        _advance.Length == 0 ? BaseSize * 0.5f : _advance[_glyphOf.TryGetValue(codepoint, out int i) ? i : _fallback];
}
