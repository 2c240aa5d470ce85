using LegionRush.Engine;

namespace LegionRush.Game.Soldiers;

/// <summary>Marks a soldier's pick volume on the "SoldierRaycastArena" layer.</summary>
public sealed class ColliderRaycastArena : Behaviour
{
    public SoldierBase? soldierScript;
}
