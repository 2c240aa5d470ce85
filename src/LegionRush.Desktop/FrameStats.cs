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

    /// <summary>Milliseconds from one finished frame to the next.</summary>
    public FrameTimes Frame { get; } = new();
    public FrameTimes World { get; } = new();
    public FrameTimes ScreenLayers { get; } = new();
    public long Frames => _frames;

    /// <summary>Time spent issuing the world's and the screen layers' draws this frame.</summary>
    public void Parts(long sceneTicks, long uiTicks, long drawBytes)
    {
        if (_frames < WarmUpFrames) return;
        World.Add((float)(sceneTicks * 1000.0 / Stopwatch.Frequency));
        ScreenLayers.Add((float)(uiTicks * 1000.0 / Stopwatch.Frequency));
        _drawBytes += drawBytes;
    }

    public void FrameDone(int shapes, int drawCalls)
    {
        _frames++;
        long now = _clock.ElapsedTicks;
        if (_frames > WarmUpFrames) Frame.Add((float)((now - _lastTicks) * 1000.0 / Stopwatch.Frequency));
        _lastTicks = now;
        _maxShapes = Math.Max(_maxShapes, shapes);
        _maxDraws = Math.Max(_maxDraws, drawCalls);
        if (_frames == WarmUpFrames) _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
    }

    public string Summary()
    {
        if (_frames <= WarmUpFrames) return $"Window: {_frames} frames";
        long steady = _frames - WarmUpFrames;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmUp;
        float median = Frame.Percentile(50), p99 = Frame.Percentile(99);
        return $"Window: {_frames} frames; last {Frame.Count}: frame time median {median:0.0} ms ({(median > 0 ? 1000f / median : 0):0} fps), 99th percentile {p99:0.0} ms; " +
            $"world {World.Percentile(50):0.0} ms, screen layers {ScreenLayers.Percentile(50):0.0} ms (medians); " +
            $"{bytes / (double)steady:0} bytes allocated per frame after warm-up (drawing {_drawBytes / (double)steady:0}), up to {_maxShapes} shapes in {_maxDraws} draw calls";
    }
}
