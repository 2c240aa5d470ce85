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
    // Room for a few runs from the start: a pooled label made ahead shows its first text without growing it.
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
            if (_dirty)
            {
                _dirty = false;
                // Pooled labels (a hit's damage, a gate's number) show the same few texts again and again: the
                // engine keeps each text's split, so showing one again allocates nothing.
                // Plain text is its own one run and needs no split at all.
                _plain = !TextMarkup.HasMarks(_text);
                _pieces = _plain ? [] : OwnerOrNull is { } owner ? owner.Engine.Ui.SplitText(_text) : TextMarkup.Split(_text);
                Colour();
            }
            // A fade changes the colour every frame; the runs take it without splitting the text again.
            else if (_runsColor != Color) Colour();
            return _runs;
        }
    }

    private TextPiece[] _pieces = [];
    private bool _plain = true;

    private void Colour()
    {
        _runsColor = Color;
        _runs.Clear();
        if (_plain) { _runs.Add(new TextRun(_text, Color, false)); return; }
        foreach (var p in _pieces) _runs.Add(new TextRun(p.Text, p.Named is { } named ? named.WithAlpha(Color.A) : Color, p.Marked));
    }
}
