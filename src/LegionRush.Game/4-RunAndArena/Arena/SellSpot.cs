using LegionRush.Game.Core;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core.Save;

namespace LegionRush.Game.Arena;

/// <summary>The spot past the grid's far right corner, between the grid and the enemy, a soldier is dragged onto to be
/// sold (there no shop button covers it, as one did in front of the grid), so a full grid of soldiers
/// with no equal pair never locks the shop. A sold soldier pays back half of what its level-1 soldiers
/// cost at the first price, which is always less than buying them again.</summary>
public sealed class SellSpot : Behaviour
{
    /// <summary>Where the spot lies in the arena's own coordinates, and its side.</summary>
    public static readonly Vector3 LOCAL_CENTRE = new(3.2f, 0f, -0.5f);
    public const float SIDE = 1.2f;

    public const double REFUND_SHARE = 0.5;

    /// <summary>What a soldier of <paramref name="level"/> sells for.</summary>
    public static int Refund(int level) =>
        (int)(REFUND_SHARE * Constant.PRICE_BASE * (1L << Math.Clamp(level - 1, 0, 30)));

    /// <summary>Whether <paramref name="world"/> lies over the spot, seen from above.</summary>
    public bool Contains(Vector3 world)
    {
        var local = Owner.InverseTransformPoint(world);
        return MathF.Abs(local.X) <= SIDE / 2 + 0.15f && MathF.Abs(local.Z) <= SIDE / 2 + 0.15f;
    }
}
