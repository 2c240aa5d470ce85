namespace LegionRush.Engine.UI;

/// <summary>
/// A pressable element bound to a handler name (the name scripts use to press it) and to the action that
/// name stands for. A press counts when the pointer goes down and comes up on it.
/// </summary>
public sealed class UiButton : Behaviour
{
    public string HandlerName { get; private set; } = "";
    public Action? Handler { get; private set; }
    public bool Interactable { get; set; } = true;
    /// <summary>Pressed feedback: the button shrinks a little while held.</summary>
    public bool IsHeld { get; internal set; }
    public int PressCount { get; private set; }

    public UiButton Bind(string handlerName, Action handler)
    {
        HandlerName = handlerName;
        Handler = handler;
        return this;
    }

    internal void Press(GameLog log)
    {
        PressCount++;
        try { Handler?.Invoke(); }
        catch (Exception e) { log.Error($"Button {HandlerName} failed: {e}"); }
    }
}
