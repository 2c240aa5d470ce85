namespace LegionRush.Engine;

/// <summary>Helpers for putting outside text (remote values, answers) into the log without flooding it.</summary>
public static class LogText
{
    /// <summary>
    /// The text with its control characters written out ("\n", "\t", "\u0000", …), so that outside text
    /// can neither break a log line nor make the file read as binary; the same string when it has none.
    /// </summary>
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !char.IsControl(text[first])) first++;
        if (first == text.Length) return text;
        var b = new System.Text.StringBuilder(text.Length + 16);
        b.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsControl(c)) { b.Append(c); continue; }
            b.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture),
            });
        }
        return b.ToString();
    }

    /// <summary>The text as is when short, else its start with the full length noted.</summary>
    public static string Shorten(string text, int max = 80)
    {
        if (text.Length <= max) return text;
        int cut = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return string.Concat(text.AsSpan(0, cut), $"… ({text.Length} characters)");
    }
}
