namespace LegionRush.Engine;

/// <summary>The size in pixels of the area the game is drawn into (the letterboxed 9:16 view).</summary>
public sealed class GameView
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    /// <summary>Whether the player wants the whole screen (F11 flips it); the window follows.</summary>
    public bool FullScreen { get; set; }
    /// <summary>
    /// Whether the frames are drawn at all. A headless run draws nothing, so what only changes the picture
    /// (a spark's flight, a soldier's bob and swing, a bar turned to the camera) need not be kept up; what
    /// plays out does not depend on it.
    /// </summary>
    public bool Drawn { get; set; } = true;

    /// <summary>
    /// Whether the step being run is drawn when it ends. A window that is behind runs several steps before it
    /// draws once (<see cref="Hosting.FixedStepLoop"/>), and only the last of them is seen; set by the host
    /// for each step, and left true by hosts that draw every step or none.
    /// </summary>
    public bool StepDrawn { get; set; } = true;

    /// <summary>
    /// Whether what only changes the picture (a pose, a bar turned to the camera, a label's place) is due this
    /// step: the frames are drawn and this step is. A look that is a function of the game's state may wait
    /// for such a step; one that builds on itself step by step keeps counting on the others.
    /// </summary>
    public bool LookDue => Drawn && StepDrawn;
}
