namespace LegionRush.Engine.UI;

public enum TextAlign { Left, Center, Right }

/// <summary>One run of a label's text with its colour.</summary>
public readonly record struct TextRun(string Text, Color4 Color, bool Marked);

/// <summary>
/// Text on a screen layer. Markup of the form &lt;color=NAME&gt;…&lt;/color&gt; colours its part of the
/// text; unknown colour names fall back to the label's colour.
/// </summary>
public sealed class UiLabel : UiGraphic
{
    private string _text = "";
    // Room for a few runs from the start, so the first frame that draws a pooled label allocates nothing.
    private readonly List<TextRun> _runs = new(4);
    private Color4 _runsColor;
    private bool _dirty = true;

    public UiLabel() => PointerTarget = false;

    public string Text
    {
        get => _text;
        set { if (value == _text) return; _text = value ?? ""; _dirty = true; }
    }

    public float FontSize { get; set; } = 48f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; } = true;
    public Color4 OutlineColor { get; set; } = new(0, 0, 0, 0.6f);
    public float Outline { get; set; } = 3f;

    /// <summary>The text without markup.</summary>
    public string PlainText
    {
        get
        {
            var runs = Runs;
            if (runs.Count == 1) return runs[0].Text;
            var sb = new System.Text.StringBuilder();
            foreach (var r in runs) sb.Append(r.Text);
            return sb.ToString();
        }
    }

    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (_dirty || _runsColor != Color) Parse();
            return _runs;
        }
    }

    private void Parse()
    {
        _dirty = false;
        _runsColor = Color;
        _runs.Clear();
        int i = 0;
        var s = _text;
        while (i < s.Length)
        {
            int open = s.IndexOf("<color=", i, StringComparison.OrdinalIgnoreCase);
            if (open < 0) { _runs.Add(new TextRun(s[i..], Color, false)); break; }
            int close = s.IndexOf('>', open);
            int end = close < 0 ? -1 : s.IndexOf("</color>", close, StringComparison.OrdinalIgnoreCase);
            if (close < 0 || end < 0) { _runs.Add(new TextRun(s[i..], Color, false)); break; }
            if (open > i) _runs.Add(new TextRun(s[i..open], Color, false));
            string name = s[(open + 7)..close].Trim('"', '\'', ' ');
            var c = Color4.TryNamed(name, out var named) ? named.WithAlpha(Color.A) : Color;
            _runs.Add(new TextRun(s[(close + 1)..end], c, true));
            i = end + 8;
        }
        if (_runs.Count == 0) _runs.Add(new TextRun("", Color, false));
    }
}
