using System.Numerics;
using System.Text;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// Lays out and draws a label: its coloured runs, wrapped at spaces to the label's width, aligned left,
/// centre or right and centred vertically, with an outline drawn as offset copies behind the letters.
/// Works in the element's own frame (pixels, origin at its centre, y down). Reuses its buffers: no garbage.
/// </summary>
public sealed class TextPainter
{
    private const float LineSpacing = 1.12f;
    private readonly GameFont _font;
    // The atlas of the label being drawn, chosen for its pixel size.
    private FontAtlas? _atlas;
    private int[] _codepoints = new int[256];
    private Color4[] _colors = new Color4[256];
    private float[] _advances = new float[256];
    private int[] _lineStart = new int[16], _lineEnd = new int[16];
    private float[] _lineWidth = new float[16];

    public TextPainter(GameFont font) => _font = font;

    private static readonly Vector2[] OutlineOffsets =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <param name="halfSize">Half the label's size in pixels.</param>
    /// <param name="pxPerUnit">Pixels per canvas unit.</param>
    /// <param name="alpha">Opacity of the groups above the label.</param>
    /// <param name="snap">Round glyph positions to whole pixels (only when the frame is not turned).</param>
    public void Draw(UiLabel label, Vector2 origin, Vector2 halfSize, float pxPerUnit, float alpha, bool snap)
    {
        float fontPx = label.FontSize * pxPerUnit;
        if (fontPx < 1f || alpha <= 0.001f) return;
        // Letters come from an atlas drawn at this very size where there is one, so they stay crisp.
        _atlas = _font.For(fontPx, out fontPx);
        int count = Gather(label.Runs);
        if (count == 0) return;
        float scale = fontPx / _atlas.BaseSize;
        int lines = Wrap(count, halfSize.X * 2f, scale);
        float lineHeight = fontPx * LineSpacing;
        float y = origin.Y - lines * lineHeight * 0.5f + (lineHeight - fontPx) * 0.5f;

        float outline = label.Outline * pxPerUnit;
        bool drawOutline = outline >= 0.5f && label.OutlineColor.A > 0.001f;
        var outlineColor = RayColors.From(label.OutlineColor, alpha * label.Color.A);

        for (int l = 0; l < lines; l++, y += lineHeight)
        {
            float x = label.Align switch
            {
                TextAlign.Left => origin.X - halfSize.X,
                TextAlign.Right => origin.X + halfSize.X - _lineWidth[l],
                _ => origin.X - _lineWidth[l] * 0.5f,
            };
            float ly = y;
            if (snap) { x = MathF.Round(x); ly = MathF.Round(ly); }
            if (drawOutline)
                for (int o = 0; o < OutlineOffsets.Length; o++)
                    DrawLine(l, x + OutlineOffsets[o].X * outline, ly + OutlineOffsets[o].Y * outline, fontPx, scale, outlineColor, true);
            DrawLine(l, x, ly, fontPx, scale, default, false, alpha);
        }
    }

    private void DrawLine(int line, float x, float y, float fontPx, float scale, Color single, bool useSingle, float alpha = 1f)
    {
        var font = _atlas!.Font;
        for (int i = _lineStart[line]; i < _lineEnd[line]; i++)
        {
            int cp = _codepoints[i];
            if (cp != ' ' && cp != '\n')
                Raylib.DrawTextCodepoint(font, cp, new Vector2(x, y), fontPx, useSingle ? single : RayColors.From(_colors[i], alpha));
            x += _advances[i] * scale;
        }
    }

    /// <summary>Flattens the runs into codepoints with their colours; returns how many.</summary>
    private int Gather(IReadOnlyList<TextRun> runs)
    {
        int n = 0;
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var text = run.Text;
            for (int i = 0; i < text.Length;)
            {
                if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done) { i++; continue; }
                i += used;
                int cp = rune.Value;
                if (cp == '\r') continue;
                if (cp == '\t') cp = ' ';
                if (n == _codepoints.Length) Grow();
                _codepoints[n] = cp;
                _colors[n] = run.Color;
                var atlas = _atlas!;
                _advances[n] = cp == '\n' ? 0f : atlas.Advance(cp) + (atlas.IsBuiltIn ? atlas.BaseSize * 0.1f : 0f);
                n++;
            }
        }
        return n;
    }

    /// <summary>Greedy word wrap at spaces; a word longer than the width stays whole on its own line.</summary>
    private int Wrap(int count, float width, float scale)
    {
        int lines = 0;
        int start = 0;
        while (start <= count)
        {
            float w = 0f;
            int lastSpace = -1;
            float widthAtSpace = 0f;
            int i = start;
            for (; i < count; i++)
            {
                int cp = _codepoints[i];
                if (cp == '\n') break;
                float adv = _advances[i] * scale;
                if (cp == ' ') { lastSpace = i; widthAtSpace = w; }
                if (w + adv > width + 0.5f && lastSpace > start && cp != ' ')
                {
                    i = lastSpace;
                    w = widthAtSpace;
                    break;
                }
                w += adv;
            }
            AddLine(lines++, start, i, w, scale);
            if (i >= count) break;
            start = i + 1; // skip the newline or the space we broke at
            if (start == count) break;
        }
        return lines;
    }

    private void AddLine(int index, int start, int end, float width, float scale)
    {
        if (index == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, index * 2);
            Array.Resize(ref _lineEnd, index * 2);
            Array.Resize(ref _lineWidth, index * 2);
        }
        // Trailing spaces do not count towards alignment.
        while (end > start && _codepoints[end - 1] == ' ') { end--; width -= _advances[end] * scale; }
        _lineStart[index] = start;
        _lineEnd[index] = end;
        _lineWidth[index] = width;
    }

    private void Grow()
    {
        int size = _codepoints.Length * 2;
        Array.Resize(ref _codepoints, size);
        Array.Resize(ref _colors, size);
        Array.Resize(ref _advances, size);
    }
}
