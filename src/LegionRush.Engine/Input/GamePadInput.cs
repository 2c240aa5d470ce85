namespace LegionRush.Engine;

/// <summary>
/// The game pad as the host reports it: its buttons, with the same edges as the keyboard (a press and
/// release between two game frames still shows as a frame held), and the left stick's sideways position.
/// The window and input scripts go through the same calls.
/// </summary>
public sealed class GamePadInput
{
    public static readonly int ButtonCount = ButtonEdges<PadButton>.Count;
    /// <summary>A stick nearer the middle than this counts as let go; pads rest a little off centre.</summary>
    public const float DeadZone = 0.2f;

    private readonly ButtonEdges<PadButton> _buttons = new();
    private float _stickReported;

    public bool IsDown(PadButton b) => _buttons.IsDown((int)b);
    /// <summary>True in the one frame the button went down.</summary>
    public bool WentDown(PadButton b) => _buttons.WentDown((int)b);
    /// <summary>The left stick's sideways position this frame, −1 (left) to 1 (right), 0 inside the dead zone.</summary>
    public float StickX { get; private set; }

    public void Press(PadButton b) => Report(b, true);
    public void Release(PadButton b) => Report(b, false);

    /// <summary>Host side: the button's state as the pad reports it now; only a change is queued.</summary>
    public void Report(PadButton b, bool down) => _buttons.Report((int)b, down);

    /// <summary>Host side: the stick's sideways position, taken at the start of the next frame.</summary>
    public void ReportStick(float x)
    {
        if (!float.IsFinite(x)) x = 0f;
        x = Math.Clamp(x, -1f, 1f);
        _stickReported = MathF.Abs(x) < DeadZone ? 0f : x;
    }

    /// <summary>Lets go of everything (the pad went away, or the window lost focus).</summary>
    public void ReleaseAll()
    {
        _buttons.ReleaseAll();
        _stickReported = 0f;
    }

    /// <summary>Parses a button name as scripts write it (the names of <see cref="PadButton"/>, any case).</summary>
    public static bool TryParse(string name, out PadButton button) => ButtonEdges<PadButton>.TryParse(name, out button);

    internal void BeginFrame()
    {
        _buttons.BeginFrame();
        StickX = _stickReported;
    }
}
