using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>A loaded font with its glyph table, so laying out text costs no native calls.</summary>
public sealed unsafe class GameFont : IDisposable
{
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly float[] _advance;
    private readonly bool _owned;
    private readonly int _fallback;

    public GameFont(Font font, bool owned, string source)
    {
        Font = font;
        _owned = owned;
        Source = source;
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
    public int BaseSize => Font.BaseSize;
    /// <summary>The file it came from, or "built-in".</summary>
    public string Source { get; }
    public bool IsBuiltIn => !_owned;

    public bool Has(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Advance of a codepoint at the font's own size; missing glyphs use the question mark's.</summary>
    public float Advance(int codepoint) =>
        _advance.Length == 0 ? BaseSize * 0.5f : _advance[_glyphOf.TryGetValue(codepoint, out int i) ? i : _fallback];

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
