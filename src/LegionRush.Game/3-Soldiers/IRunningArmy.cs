using System.Numerics;
using LegionRush.Engine.Physics;

namespace LegionRush.Game.Soldiers;

/// <summary>
/// What a soldier asks of the army it runs in. The army belongs to the run, above the soldiers, so it
/// implements this and registers itself in the game's instances; a soldier finds none when there is no army
/// (the arena's enemies, battle previews).
/// </summary>
public interface IRunningArmy
{
    /// <summary>The queue every soldier draws its victory celebration from, shared by the whole army.</summary>
    List<int> VictoryQueue { get; }

    /// <summary>How far across the road (the army's own x) <paramref name="world"/> lies; false while the army has no node.</summary>
    bool TryAcross(Vector3 world, out float across);

    /// <summary>A soldier stands at the road's left (or right) edge: the steering must not push the army further that way.</summary>
    void BlockSteering(bool left);

    /// <summary>A running soldier touched another soldier: a waiting captive joins.</summary>
    void SoldierTouched(SoldierBase s, Contact other);

    /// <summary>A running soldier entered a tagged volume of the road: the road piece of that tag reacts.</summary>
    void SoldierEntered(SoldierBase s, Volume other);
}
