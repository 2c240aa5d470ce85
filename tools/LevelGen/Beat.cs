using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Tools.LevelGen;

/// <summary>One thing the army meets, placed on a straight stretch of road; <see cref="Length"/> is the
/// stretch of road it takes, room to react included.</summary>
internal abstract record Beat(float Length)
{
    /// <summary>An empty stretch: room to breathe, or to look at the scenery.</summary>
    public sealed record Run(float Distance) : Beat(Distance);

    /// <summary>A pair of gates side by side, left and right.</summary>
    public sealed record GatePair(int Left, int Right) : Beat(8f);

    /// <summary>One gate across the whole road: it cannot be avoided.</summary>
    public sealed record WideGate(int Value) : Beat(8f);

    /// <summary>One gate on one side; the other side is open road.</summary>
    public sealed record SideGate(int Value, bool OnLeft) : Beat(8f);

    /// <summary>Traps over the lanes marked 'X' in a five-lane pattern such as "XX...", left to right.</summary>
    public sealed record TrapRow(string Lanes, int LookIndex = 0) : Beat(6f);

    /// <summary>A blade that slides to and fro about <paramref name="Lateral"/>; kept to one side of the road,
    /// it leaves the other side as a lane it never reaches.</summary>
    public sealed record SweepingTrap(float Amplitude, float Period, float Phase = 0f, float Lateral = 0f) : Beat(7f);

    /// <summary>A gap over the lanes marked 'X', <paramref name="Depth"/> long; steer round it.</summary>
    public sealed record SideGap(string Lanes, float Depth = 3f) : Beat(Depth + 4f);

    /// <summary>A jump pad across the road, then a short gap or a low trap right behind it.</summary>
    public sealed record JumpOver(bool OverGap) : Beat(7f);

    /// <summary>A row of kamikaze obstacles, each taking one soldier.</summary>
    public sealed record Kamikaze(int Count) : Beat(6f);

    /// <summary>Two explosive barrels in plain sight.</summary>
    public sealed record Explosive(float Radius = 1.5f) : Beat(7f);

    /// <summary>Explosives that appear only when the army is almost on them.</summary>
    public sealed record HiddenExplosive(float Radius = 1.5f) : Beat(LevelBuilder.READ_AHEAD + 5f);

    /// <summary>A bridge that closes as the army comes; only its middle
    /// <paramref name="BridgeWidth"/>, shifted by <paramref name="Shift"/>, carries the army.</summary>
    public sealed record RoadCut(float BridgeWidth, float Shift = 0f) : Beat(LevelBuilder.READ_AHEAD + 11f);

    /// <summary>A raised road section the army jumps onto and off, with a key or captives on top.</summary>
    public sealed record Raised(float Span, bool KeyOnTop = false, int CaptivesOnTop = 0) : Beat(Span + 6f);

    /// <summary>A key in the lane given (−2 to 2).</summary>
    public sealed record Key(int Lane) : Beat(4f);

    /// <summary>Captives standing in a cluster around a lane.</summary>
    public sealed record Captives(int Count, SoldierType Type, int Level, int Lane = 0) : Beat(5f);

    /// <summary>Not a beat on the road but a bend between two straights.</summary>
    public sealed record Turn(float Degrees, float Radius = 16f) : Beat(0f);
}
