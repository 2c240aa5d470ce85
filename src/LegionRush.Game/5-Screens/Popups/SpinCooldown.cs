namespace LegionRush.Game.Screens.Popups;

/// <summary>
/// The free spin's wait, read from the local clock. The wait is never longer than the cool-down itself: a clock
/// turned back after a spin would otherwise lock the wheel for as long as it was turned, and resetting the wait
/// to nothing instead would hand out a free spin at every turn of the clock.
/// </summary>
public static class SpinCooldown
{
    public static readonly TimeSpan COOLDOWN = TimeSpan.FromMinutes(10);

    /// <summary>The free spin is ready once its moment has passed.</summary>
    public static bool IsReady(DateTime reset, DateTime now) => reset < now;

    /// <summary>The moment of the next free spin, brought back to at most one cool-down from now.</summary>
    public static DateTime Bound(DateTime reset, DateTime now) => reset - now > COOLDOWN ? now + COOLDOWN : reset;

    /// <summary>The wait left, between none and one cool-down.</summary>
    public static TimeSpan Left(DateTime reset, DateTime now)
    {
        var left = reset - now;
        return left < TimeSpan.Zero ? TimeSpan.Zero : left > COOLDOWN ? COOLDOWN : left;
    }
}
