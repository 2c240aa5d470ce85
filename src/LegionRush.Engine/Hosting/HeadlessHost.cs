namespace LegionRush.Engine.Hosting;

/// <summary>
/// Runs the engine's frame loop without a window or sound, advancing game time by a fixed step each frame.
/// Tests drive it frame by frame; the command line runs it until a time or a quit.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(GameEngine engine, float fixedStep = 0.02f)
    {
        Engine = engine;
        FixedStep = fixedStep;
    }

    public GameEngine Engine { get; }
    public float FixedStep { get; set; }
    public InputScript? Script { get; set; }

    public void Frame()
    {
        Script?.Apply(Engine);
        Engine.Step(FixedStep);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count && !Engine.QuitRequested; i++) Frame();
    }

    /// <summary>Steps until that much more session time has passed (game time, and the time a pause held it still).</summary>
    public void Seconds(double seconds)
    {
        double end = Engine.Clock.RealTime + seconds - 1e-6;
        while (Engine.Clock.RealTime < end && !Engine.QuitRequested) Frame();
    }

    /// <summary>Steps until the condition holds; false when it did not within <paramref name="maxSeconds"/> of session time.</summary>
    public bool Until(Func<bool> condition, double maxSeconds = 60)
    {
        double end = Engine.Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Engine.Clock.RealTime >= end || Engine.QuitRequested) return condition();
            Frame();
            // Answers from other threads (web requests) are waited for without stepping game time past them;
            // work already posted for the next frame needs no wait, only that frame.
            Engine.MainThread.WaitForOffThreadWork(TimeSpan.FromSeconds(1));
        }
        return true;
    }

    /// <summary>Runs until quit or until <paramref name="quitAfter"/> seconds of session time, then raises the quit event.</summary>
    public void Run(double? quitAfter)
    {
        while (!Engine.QuitRequested)
        {
            if (quitAfter.HasValue && Engine.Clock.RealTime >= quitAfter.Value - 1e-6) { Engine.Quit(); break; }
            Frame();
        }
    }
}
