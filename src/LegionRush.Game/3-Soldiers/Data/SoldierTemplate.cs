using LegionRush.Game.Core.Content;

namespace LegionRush.Game.Soldiers.Data;

/// <summary>The values every soldier of one type and level starts with.</summary>
public sealed record SoldierTemplate
{
    [Bounds(1, 1000)] public required int level { get; init; }
    [Bounds(1, 100_000_000)] public required int health { get; init; }

    /// <summary>Hit points one blow takes; a ranged attack throws two projectiles of this each.</summary>
    [Bounds(1, 100_000_000)] public required int damage { get; init; }

    /// <summary>Melee reach in world units.</summary>
    [Bounds(0.1, 20)] public required float rangeAttack_Melee { get; init; }

    /// <summary>Projectile speed in world units per second.</summary>
    [Bounds(0.5, 200)] public required float v_ProjectTile { get; init; }

    /// <summary>Seconds between the end of one attack animation and the next attack.</summary>
    [Bounds(0.05, 30)] public required float intervalAttack { get; init; }

    /// <summary>World units per second a melee soldier walks in the arena.</summary>
    [Bounds(0, 20)] public required float moveSpdMelee { get; init; }
    public required SoldierLook Look { get; init; }
}
