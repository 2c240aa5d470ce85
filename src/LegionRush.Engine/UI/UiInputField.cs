/*
 * Keeps a field's text while UiSystem, which moves the focus, feeds typed characters to Type;
 * Refresh then shows the text on the label.
 */
namespace LegionRush.Engine.UI;

/// <summary>A one-line text field: a press focuses it, typed characters go into it.</summary>
public sealed class UiInputField : Behaviour
{
    public UiLabel? Label { get; set; }
    public string Text { get; set; } = "";
    public string Placeholder { get; set; } = "";
    public int MaxLength { get; set; } = 12;
    public bool DigitsOnly { get; set; }
    public bool IsFocused { get; internal set; }
    public Action<string>? Submitted { get; set; }

    internal void Type(string typed, bool backspace)
    {
        if (backspace && Text.Length > 0) Text = Text[..^1];
        foreach (char ch in typed)
        {
            // Submits the text as it stands; characters after the break are still added.
            if (ch == '\n' || ch == '\r') { Submitted?.Invoke(Text); continue; }
            // A minus passes only in front: typing "5-" leaves "5".
            if (DigitsOnly && !char.IsAsciiDigit(ch) && !(ch == '-' && Text.Length == 0)) continue;
            if (Text.Length < MaxLength && !char.IsControl(ch)) Text += ch;
        }
        Refresh();
    }

    /// <summary>
    /// Setting Text from code leaves the label unchanged until this runs.
    /// </summary>
    public void Refresh()
    {
        if (Label != null) Label.Text = Text.Length > 0 ? Text : Placeholder;
    }
}
