using System.Diagnostics;

namespace LegionRush.Desktop;

/// <summary>
/// The window's frame figures: the time between finished frames, the time spent issuing the world's and
/// the screen layers' draws, and the managed memory frames allocate once warmed up (a steady frame should
/// allocate nothing). Times are the steady figures of the last frames (median and 99th percentile), for
/// the F3 overlay and the line the window host logs when it closes.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out at the start: first-use compilation and loading make them slow.</summary>
    public const int WarmUpFrames = 30;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _frames;
    private long _allocatedAtWarmUp;
    private long _lastTicks;
    private int _maxDraws, _maxShapes;
    private long _drawBytes;
    private readonly int _maxFps;

    /// <param name="maxFps">The window's frame cap, named in the summary; 0 for none.</param>
    public FrameStats(int maxFps = 60) => _maxFps = maxFps;

    /// <summary>Milliseconds from one finished frame to the next.</summary>
    public FrameTimes Frame { get; } = new();
    public FrameTimes World { get; } = new();
    public FrameTimes ScreenLayers { get; } = new();
    /// <summary>Milliseconds of a frame's own work: its game steps and its drawing, without the wait for the screen.</summary>
    public FrameTimes FrameWork { get; } = new();
    /// <summary>The longest frame's work since warm-up: a spike (a big gate, a crowded death) shows here, not in a percentile.</summary>
    public float LongestWork { get; private set; }
    public long Frames => _frames;

    /// <summary>Milliseconds of the game steps a frame ran before it drew.</summary>
    public FrameTimes Steps { get; } = new();
    /// <summary>Thousands of triangles the world sent a frame.</summary>
    public FrameTimes Triangles { get; } = new();

    /// <summary>Time spent issuing the world's and the screen layers' draws this frame, and what the world sent.</summary>
    public void Parts(long sceneTicks, long uiTicks, long drawBytes, int triangles = 0)
    {
        if (_frames < WarmUpFrames) return;
        World.Add((float)(sceneTicks * 1000.0 / Stopwatch.Frequency));
        ScreenLayers.Add((float)(uiTicks * 1000.0 / Stopwatch.Frequency));
        Triangles.Add(triangles / 1000f);
        _drawBytes += drawBytes;
    }

    /// <summary>Time the frame's game steps took, before its drawing.</summary>
    public void StepsDone(long ticks)
    {
        if (_frames < WarmUpFrames) return;
        Steps.Add((float)(ticks * 1000.0 / Stopwatch.Frequency));
    }

    /// <summary>
    /// A frame's own work. The frames that build a new scene (and the few after, which warm what it made)
    /// are loading, not play: they count in the median but not as the longest frame.
    /// </summary>
    public void Work(long ticks, bool sceneLoaded)
    {
        if (sceneLoaded) _loadingFrames = LoadingFrames;
        if (_frames < WarmUpFrames) return;
        float ms = (float)(ticks * 1000.0 / Stopwatch.Frequency);
        FrameWork.Add(ms);
        if (_loadingFrames > 0) _loadingFrames--;
        else LongestWork = Math.Max(LongestWork, ms);
    }

    private const int LoadingFrames = 5;
    private int _loadingFrames;

    public void FrameDone(int shapes, int drawCalls) => FrameDone(shapes, drawCalls, _clock.ElapsedTicks);

    /// <summary>A frame finished at <paramref name="now"/>, in <see cref="Stopwatch"/> ticks.</summary>
    public void FrameDone(int shapes, int drawCalls, long now)
    {
        _frames++;
        if (_frames > WarmUpFrames) Frame.Add((float)((now - _lastTicks) * 1000.0 / Stopwatch.Frequency));
        _lastTicks = now;
        _maxShapes = Math.Max(_maxShapes, shapes);
        _maxDraws = Math.Max(_maxDraws, drawCalls);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (_frames == WarmUpFrames) _allocatedAtWarmUp = allocated;
        else if (_frames > WarmUpFrames && allocated != _allocatedAtLastFrame)
        {
            AllocatingFrames++;
            LargestFrameBytes = Math.Max(LargestFrameBytes, allocated - _allocatedAtLastFrame);
        }
        _allocatedAtLastFrame = allocated;
    }

    // The count at the end of the last frame: what the way out allocates (the quit's save, the last writes)
    // is not a frame's.
    private long _allocatedAtLastFrame;

    /// <summary>Frames since warm-up that allocated at all: a mean of a few bytes a frame may be one scene's start, or every frame.</summary>
    public long AllocatingFrames { get; private set; }

    /// <summary>The most one frame since warm-up allocated: a list growing to a fight's size shows here even when the mean hides it.</summary>
    public long LargestFrameBytes { get; private set; }

    public string Summary()
    {
        if (_frames <= WarmUpFrames) return $"Window: {_frames} frames";
        long steady = _frames - WarmUpFrames;
        long bytes = _allocatedAtLastFrame - _allocatedAtWarmUp;
        float median = Frame.Percentile(50), p99 = Frame.Percentile(99);
        string cap = _maxFps > 0 ? $"capped at {_maxFps} fps" : "no frame cap";
        return $"Window: {_frames} frames; last {Frame.Count}: frame time median {median:0.0} ms ({(median > 0 ? 1000f / median : 0):0} fps, {cap}), 99th percentile {p99:0.0} ms; " +
            $"world {World.Percentile(50):0.0} ms ({Triangles.Percentile(50):0.0}k triangles), screen layers {ScreenLayers.Percentile(50):0.0} ms, steps {Steps.Percentile(50):0.0} ms (medians); " +
            $"work per frame (steps and drawing) median {FrameWork.Percentile(50):0.0} ms, longest {LongestWork:0.0} ms; " +
            $"{bytes / (double)steady:0} bytes allocated per frame after warm-up (drawing {_drawBytes / (double)steady:0}; {AllocatingFrames} of {steady} frames allocated), the largest frame {LargestFrameBytes} bytes, up to {_maxShapes} shapes in {_maxDraws} draw calls";
    }
}
