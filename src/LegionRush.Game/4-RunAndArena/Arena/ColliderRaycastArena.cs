using LegionRush.Game.Core;
using LegionRush.Engine;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Arena;

/// <summary>Marks a soldier's pick volume on the "SoldierRaycastArena" layer.</summary>
public sealed class ColliderRaycastArena : Behaviour
{
    public SoldierBase? soldierScript;
}
