using System.Diagnostics;

namespace LegionRush.Desktop;

/// <summary>
/// Counts frames, their average cost and the managed memory they allocate once warmed up (a steady frame
/// should allocate nothing), for the line the window host logs when it closes.
/// </summary>
public sealed class FrameStats
{
    private const int WarmUpFrames = 30;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _frames;
    private long _allocatedAtWarmUp;
    private double _secondsAtWarmUp;
    private int _maxDraws, _maxShapes;
    private long _sceneTicks, _uiTicks, _drawBytes;

    /// <summary>Time spent issuing the world's and the screen layers' draws this frame.</summary>
    public void Parts(long sceneTicks, long uiTicks, long drawBytes)
    {
        if (_frames < WarmUpFrames) return;
        _sceneTicks += sceneTicks;
        _uiTicks += uiTicks;
        _drawBytes += drawBytes;
    }

    public void FrameDone(int shapes, int drawCalls)
    {
        _frames++;
        _maxShapes = Math.Max(_maxShapes, shapes);
        _maxDraws = Math.Max(_maxDraws, drawCalls);
        if (_frames == WarmUpFrames)
        {
            _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            _secondsAtWarmUp = _clock.Elapsed.TotalSeconds;
        }
    }

    public string Summary()
    {
        if (_frames <= WarmUpFrames) return $"Window: {_frames} frames";
        long steady = _frames - WarmUpFrames;
        double ms = (_clock.Elapsed.TotalSeconds - _secondsAtWarmUp) * 1000.0 / steady;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _allocatedAtWarmUp;
        return $"Window: {_frames} frames, {ms:0.0} ms per frame after warm-up, {bytes / (double)steady:0} bytes allocated per frame, up to {_maxShapes} shapes in {_maxDraws} draw calls " +
            $"(world {_sceneTicks * 1000.0 / Stopwatch.Frequency / steady:0.0} ms, screen layers {_uiTicks * 1000.0 / Stopwatch.Frequency / steady:0.0} ms, drawing allocated {_drawBytes / (double)steady:0} bytes per frame)";
    }
}
