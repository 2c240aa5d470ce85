namespace LegionRush.Engine;

/// <summary>
/// Game time (scaled), real time (unscaled), the smoothed frame time and the local date and time.
/// Everything is stepped by the host, so tests and replays decide exactly how time passes.
/// </summary>
public sealed class GameClock
{
    private DateTime? _nowOrigin;
    private readonly Func<DateTime> _wallClock;

    public GameClock(DateTime? startMoment = null, Func<DateTime>? wallClock = null)
    {
        _nowOrigin = startMoment;
        _wallClock = wallClock ?? (() => DateTime.Now);
    }

    /// <summary>Seconds of game time since start.</summary>
    public double Time { get; private set; }
    /// <summary>Seconds of unscaled time since start.</summary>
    public double RealTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float RealDeltaTime { get; private set; }
    public float SmoothDeltaTime { get; private set; } = 1f / 60f;
    public float TimeScale { get; set; } = 1f;
    public long FrameCount { get; private set; }

    /// <summary>The local clock: the given start moment moved on by real time, or the machine's clock.</summary>
    public DateTime Now => _nowOrigin.HasValue ? _nowOrigin.Value.AddSeconds(RealTime) : _wallClock();

    /// <summary>Pins the local clock to a moment from now on (used by the command line and tests).</summary>
    public void SetNow(DateTime moment) => _nowOrigin = moment.AddSeconds(-RealTime);

    internal void Advance(float realDelta)
    {
        RealDeltaTime = realDelta;
        DeltaTime = realDelta * TimeScale;
        RealTime += realDelta;
        Time += DeltaTime;
        SmoothDeltaTime += (DeltaTime - SmoothDeltaTime) * 0.2f;
        FrameCount++;
    }
}
