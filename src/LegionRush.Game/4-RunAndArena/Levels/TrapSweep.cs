using LegionRush.Game.Core;
namespace LegionRush.Game.Levels;

/// <summary>A trap that slides from side to side: <see cref="Amplitude"/> world units either way of its
/// position, one full back-and-forth every <see cref="Period"/> seconds, starting at
/// <see cref="Phase"/> (0 to 1 of a period) when the level loads.</summary>
public sealed record TrapSweep
{
    public required float Amplitude { get; init; }
    public required float Period { get; init; }
    public float Phase { get; init; }
}
