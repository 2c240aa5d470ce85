using LegionRush.Game.Core;
using System.Numerics;

namespace LegionRush.Game.Levels;

/// <summary>One decoration standing on the ground (y 0) beside the road.</summary>
public sealed record SceneryProp
{
    public required SceneryKind Kind { get; init; }
    public required Vector3 Position { get; init; }
    public float RotationY { get; init; }
    public float Scale { get; set; } = 1f;
}
