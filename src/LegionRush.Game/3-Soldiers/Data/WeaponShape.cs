namespace LegionRush.Game.Soldiers.Data;

/// <summary>The weapon a soldier carries; with the colour band and the size it tells levels apart at a glance.</summary>
public enum WeaponShape
{
    Club,
    Sword,
    Axe,
    Spear,
    Hammer,
    Sling,
    Bow,
    Crossbow,
    Staff,
}
