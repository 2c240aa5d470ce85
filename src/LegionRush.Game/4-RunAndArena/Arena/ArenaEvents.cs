using LegionRush.Game.Core;
using LegionRush.Engine;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Arena;

/// <summary>What the arena tells the screens above it, one set per game; the screens subscribe here.</summary>
public sealed class ArenaEvents
{
    /// <summary>A merge made a soldier of a level never reached before: its type and that level.</summary>
    public event Action<SoldierType, int>? NewSoldierLevel;

    /// <summary>A soldier was sold on the sell spot: the gold changed, so the shop's prices show anew.</summary>
    public event Action? SoldierSold;

    /// <summary>The events of <paramref name="engine"/>'s game.</summary>
    public static ArenaEvents Of(GameEngine engine) => engine.Instances.State<ArenaEvents>();

    internal void RaiseNewSoldierLevel(SoldierType type, int level) => NewSoldierLevel?.Invoke(type, level);

    internal void RaiseSoldierSold() => SoldierSold?.Invoke();
}
