namespace LegionRush.Engine;

/// <summary>Helpers for putting outside text (remote values, answers) into the log without flooding it.</summary>
public static class LogText
{
    /// <summary>The text as is when short, else its start with the full length noted.</summary>
    public static string Shorten(string text, int max = 80)
    {
        if (text.Length <= max) return text;
        int cut = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return string.Concat(text.AsSpan(0, cut), $"… ({text.Length} characters)");
    }
}
