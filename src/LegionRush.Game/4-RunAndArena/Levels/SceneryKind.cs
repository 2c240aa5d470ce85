using LegionRush.Game.Core;
namespace LegionRush.Game.Levels;

/// <summary>Decorations beside the road; they have no effect on play.</summary>
public enum SceneryKind
{
    Tree,
    Pine,
    Rock,
    Bush,
    Flag,
}
