using LegionRush.Engine;

namespace LegionRush.Game.Soldiers;

/// <summary>
/// What soldiers tell the layers above them, one set per game. A soldier does not know the army it runs
/// in; the army subscribes here.
/// </summary>
public sealed class SoldierEvents
{
    /// <summary>A soldier was killed on the road and has left its place in the running army.</summary>
    public event Action<SoldierBase>? DiedOnRoad;

    /// <summary>The events of <paramref name="engine"/>'s game.</summary>
    public static SoldierEvents Of(GameEngine engine) => engine.Instances.State<SoldierEvents>();

    internal void RaiseDiedOnRoad(SoldierBase s) => DiedOnRoad?.Invoke(s);
}
