namespace LegionRush.Game.Soldiers.Data;

/// <summary>How a soldier of one level looks: the colour of its band as "#RRGGBB", its size relative to
/// a level-1 soldier, and its weapon.</summary>
public sealed record SoldierLook
{
    public required string ColorBand { get; init; }
    public required float SizeScale { get; init; }
    public required WeaponShape Weapon { get; init; }
}
