using LegionRush.Engine;

namespace LegionRush.Game.Soldiers;

/// <summary>
/// What soldiers tell the layers above them, one set per game. A soldier knows neither the army it runs
/// in nor the arena it fights in; they subscribe here.
/// </summary>
public sealed class SoldierEvents
{
    /// <summary>A soldier was killed on the road and has left its place in the running army.</summary>
    public event Action<SoldierBase>? DiedOnRoad;

    /// <summary>A soldier fell in the arena's battle: the arena sees whether a side is wiped out.</summary>
    public event Action<SoldierBase>? DiedInBattle;

    /// <summary>A soldier needs the scene's battle and there is none yet: the arena makes it.</summary>
    public event Action? BattleNeeded;

    /// <summary>The events of <paramref name="engine"/>'s game.</summary>
    public static SoldierEvents Of(GameEngine engine) => engine.Instances.State<SoldierEvents>();

    internal void RaiseDiedOnRoad(SoldierBase s) => DiedOnRoad?.Invoke(s);
    internal void RaiseDiedInBattle(SoldierBase s) => DiedInBattle?.Invoke(s);
    internal void RaiseBattleNeeded() => BattleNeeded?.Invoke();
}
