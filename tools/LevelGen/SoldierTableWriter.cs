using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Tools.LevelGen;

/// <summary>The soldier tables. Each level multiplies health and damage by <see cref="STEP"/>: more
/// than twice, because two soldiers fight better than one with twice the numbers (they hit twice as
/// often and are both targets), so a merge must pay for losing one body.</summary>
internal static class SoldierTableWriter
{
    public const double STEP = 2.3;

    private static readonly string[] Bands =
    [
        "#9E9E9E", "#4CAF50", "#2196F3", "#9C27B0", "#FF9800",
        "#F44336", "#00BCD4", "#FFD700", "#E91E63", "#FFFFFF",
        "#3F51B5", "#CDDC39", "#795548", "#263238", "#FF5722",
    ];

    public static SoldierData Build(SoldierType type)
    {
        var melee = type == SoldierType.Melee;
        var levels = new List<SoldierTemplate>();
        for (var level = 1; level <= SoldierDataLoader.LEVEL_COUNT; level++)
        {
            var grow = Math.Pow(STEP, level - 1);
            levels.Add(new SoldierTemplate
            {
                level = level,
                // Ranged soldiers are frailer and hit softer per projectile, but throw two and never walk.
                health = ThreeDigits((melee ? 100 : 70) * grow),
                damage = ThreeDigits((melee ? 20 : 12) * grow),
                rangeAttack_Melee = 1.2f,
                v_ProjectTile = melee ? 10f : 12f + 0.8f * (level - 1),
                intervalAttack = melee ? 0.75f : 1f,
                moveSpdMelee = melee ? 1.5f : 0f,
                Look = new SoldierLook
                {
                    ColorBand = Bands[level - 1],
                    SizeScale = MathF.Round(1f + 0.06f * (level - 1), 2),
                    Weapon = melee ? MeleeWeapon(level) : RangedWeapon(level),
                    Pieces = Pieces(level, melee),
                },
            });
        }
        return new SoldierData { type = type, lvPrefabs = levels };
    }

    // Each level adds a piece, so a merge always shows: a helmet, shoulder guards, a breastplate, a plume,
    // a shield (melee) or a cape (ranged), then both, and at the top a crown in place of the plume and a glow.
    private static List<LookPiece> Pieces(int level, bool melee)
    {
        var list = new List<LookPiece>();
        if (level >= 2) list.Add(LookPiece.Helmet);
        if (level >= 3) list.Add(LookPiece.Shoulders);
        if (level >= 4) list.Add(LookPiece.Breastplate);
        if (level is >= 5 and < 8) list.Add(LookPiece.Plume);
        if (level >= 6) list.Add(melee ? LookPiece.Shield : LookPiece.Cape);
        if (level >= 7) list.Add(melee ? LookPiece.Cape : LookPiece.Shield);
        if (level >= 8) list.Add(LookPiece.Crown);
        if (level >= 9) list.Add(LookPiece.Glow);
        return list;
    }

    private static WeaponShape MeleeWeapon(int level) => level switch
    {
        1 => WeaponShape.Club,
        <= 3 => WeaponShape.Sword,
        <= 5 => WeaponShape.Axe,
        <= 7 => WeaponShape.Spear,
        <= 10 => WeaponShape.Hammer,
        <= 12 => WeaponShape.Axe,
        _ => WeaponShape.Hammer,
    };

    private static WeaponShape RangedWeapon(int level) => level switch
    {
        <= 2 => WeaponShape.Sling,
        <= 5 => WeaponShape.Bow,
        <= 8 => WeaponShape.Crossbow,
        <= 11 => WeaponShape.Staff,
        <= 13 => WeaponShape.Crossbow,
        _ => WeaponShape.Staff,
    };

    // Three significant digits keep the numbers readable on the character cards while the ratio
    // between levels stays within half a percent of STEP.
    private static int ThreeDigits(double value)
    {
        var magnitude = Math.Pow(10, Math.Max(0, Math.Floor(Math.Log10(value)) - 2));
        return (int)(Math.Round(value / magnitude, MidpointRounding.AwayFromZero) * magnitude);
    }
}
