namespace LegionRush.Game.Soldiers.Data;

/// <summary>How a soldier of one level looks: the colour of its band as "#RRGGBB", its size relative to
/// a level-1 soldier, its weapon, and the armour pieces it wears (none at level 1).</summary>
public sealed record SoldierLook
{
    public required string ColorBand { get; init; }
    public required float SizeScale { get; init; }
    public required WeaponShape Weapon { get; init; }
    public IReadOnlyList<LookPiece> Pieces { get; set; } = [];
}
