namespace LegionRush.Engine.UI;

/// <summary>An on/off switch; a press flips it and reports the new state.</summary>
public sealed class UiToggle : Behaviour
{
    public bool IsOn { get; set; }
    public Action<bool>? Changed { get; set; }
    public UiImage? Checkmark { get; set; }

    internal void Flip(GameLog log)
    {
        IsOn = !IsOn;
        Checkmark?.Owner.SetActive(IsOn);
        try { Changed?.Invoke(IsOn); }
        catch (Exception e) { log.Error($"Toggle '{Owner.Name}' failed: {e}"); }
    }
}
