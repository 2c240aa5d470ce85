namespace LegionRush.Engine.Hosting;

/// <summary>
/// Turns drawn frames of any length into game steps of one fixed length, so the game plays the same at
/// 30, 60 or 144 frames per second. The time of each drawn frame is added to an accumulator; every whole
/// step in it is run (the script's due actions first, exactly as the headless host plays them) and the rest
/// waits for the next frame. A frame that would need more than <see cref="MaxStepsPerFrame"/> steps (a
/// stall, a dragged window) runs that many and drops the backlog: the game slows down instead of spiralling.
/// </summary>
public sealed class FixedStepLoop
{
    // A thousandth of a step short of a whole one still counts as one, so a window that draws at exactly
    // the step (or twice it) never loses a step to rounding; the few microseconds are owed to the next frame.
    private const double Tolerance = 1e-3;

    /// <summary>The game's own rate: sixty steps a second, whatever the screen draws.</summary>
    public const float DefaultStep = 1f / 60f;

    private readonly GameEngine _engine;
    private double _accumulated;

    public FixedStepLoop(GameEngine engine, float step = DefaultStep, int maxStepsPerFrame = 4)
    {
        if (!(step > 0) || float.IsInfinity(step)) throw new ArgumentOutOfRangeException(nameof(step), step, "The step must be a positive number of seconds.");
        if (maxStepsPerFrame < 1) throw new ArgumentOutOfRangeException(nameof(maxStepsPerFrame), maxStepsPerFrame, "At least one step per frame.");
        _engine = engine;
        Step = step;
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    /// <summary>Game seconds of one step.</summary>
    public float Step { get; }
    public int MaxStepsPerFrame { get; }
    /// <summary>Timed actions played before each step.</summary>
    public InputScript? Script { get; set; }
    /// <summary>Frame time carried over to the next frame: less than one step (a hair below zero when a step ran a hair early).</summary>
    public double Carried => _accumulated;
    /// <summary>Drawn frames that needed more steps than allowed and dropped the rest.</summary>
    public long SlowFrames { get; private set; }
    /// <summary>
    /// While set, frames are drawn but no game time passes, and none is owed afterwards: the window is away.
    /// App events still reach the game, since the host raises them outside the steps.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>
    /// Runs the steps that <paramref name="frameSeconds"/> of real time have made due and returns how many ran.
    /// <paramref name="draw"/> runs once, after the last step's frame logic and before its end-of-frame work
    /// (where a host draws); with no step due it still runs, to show the same state again.
    /// </summary>
    public int Frame(double frameSeconds, Action? draw = null)
    {
        if (Paused)
        {
            _accumulated = 0;
            draw?.Invoke();
            return 0;
        }
        if (double.IsFinite(frameSeconds) && frameSeconds > 0) _accumulated += frameSeconds;
        int due = (int)Math.Floor(_accumulated / Step + Tolerance);
        if (due > MaxStepsPerFrame)
        {
            due = MaxStepsPerFrame;
            _accumulated = 0;
            SlowFrames++;
        }
        else _accumulated -= due * (double)Step;

        int ran = 0;
        for (; ran < due && !_engine.QuitRequested; ran++)
        {
            Script?.Apply(_engine);
            if (ran == due - 1 && draw != null)
            {
                _engine.BeginFrame(Step);
                draw();
                _engine.EndFrame();
                return ran + 1;
            }
            // Only the frame's last step is drawn: looks of the others need not be kept up.
            _engine.View.StepDrawn = draw == null;
            try { _engine.Step(Step); }
            finally { _engine.View.StepDrawn = true; }
        }
        draw?.Invoke();
        return ran;
    }

}
