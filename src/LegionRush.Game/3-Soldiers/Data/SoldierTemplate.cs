namespace LegionRush.Game.Soldiers.Data;

/// <summary>The values every soldier of one type and level starts with.</summary>
public sealed record SoldierTemplate
{
    public required int level { get; init; }
    public required int health { get; init; }

    /// <summary>Hit points one blow takes; a ranged attack throws two projectiles of this each.</summary>
    public required int damage { get; init; }

    /// <summary>Melee reach in world units.</summary>
    public required float rangeAttack_Melee { get; init; }

    /// <summary>Projectile speed in world units per second.</summary>
    public required float v_ProjectTile { get; init; }

    /// <summary>Seconds between the end of one attack animation and the next attack.</summary>
    public float intervalAttack { get; init; } = 0.75f;

    public required float moveSpdMelee { get; init; }
    public required SoldierLook Look { get; init; }
}
