namespace LegionRush.Engine.UI;

/// <summary>A part of a label's text: plain, or marked with a colour name (null when the name is unknown).</summary>
internal readonly record struct TextPiece(string Text, Color4? Named, bool Marked);

/// <summary>
/// Splits a label's text at its &lt;color=NAME&gt;…&lt;/color&gt; marks. The pieces carry no colour of the
/// label's own, so one split serves every label that shows the same text, in any colour.
/// </summary>
internal static class TextMarkup
{
    /// <summary>True when the text holds a colour mark that <see cref="Split"/> would take as one.</summary>
    public static bool HasMarks(string s)
    {
        int open = s.IndexOf("<color=", StringComparison.OrdinalIgnoreCase);
        if (open < 0) return false;
        int close = s.IndexOf('>', open);
        return close >= 0 && s.IndexOf("</color>", close, StringComparison.OrdinalIgnoreCase) >= 0;
    }

    public static TextPiece[] Split(string s)
    {
        var pieces = new List<TextPiece>(1);
        int i = 0;
        while (i < s.Length)
        {
            int open = s.IndexOf("<color=", i, StringComparison.OrdinalIgnoreCase);
            if (open < 0) { pieces.Add(new TextPiece(s[i..], null, false)); break; }
            int close = s.IndexOf('>', open);
            int end = close < 0 ? -1 : s.IndexOf("</color>", close, StringComparison.OrdinalIgnoreCase);
            if (close < 0 || end < 0) { pieces.Add(new TextPiece(s[i..], null, false)); break; }
            if (open > i) pieces.Add(new TextPiece(s[i..open], null, false));
            string name = s[(open + 7)..close].Trim('"', '\'', ' ');
            pieces.Add(new TextPiece(s[(close + 1)..end], Color4.TryNamed(name, out var named) ? named : null, true));
            i = end + 8;
        }
        if (pieces.Count == 0) pieces.Add(new TextPiece("", null, false));
        return pieces.ToArray();
    }
}
