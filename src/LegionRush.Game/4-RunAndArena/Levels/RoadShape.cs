using LegionRush.Game.Core;
namespace LegionRush.Game.Levels;

/// <summary>How a road piece is dressed; the army follows its points either way.</summary>
public enum RoadShape
{
    Straight,
    Curve,
}
