/*
 * Places an invisible trigger that holds a link to a trap and calls Active on that trap each time
 * a soldier enters.
 */
using LegionRush.Engine.Physics;
using LegionRush.Game.Levels;
using LegionRush.Game.Soldiers;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Run.Pieces;

/// <summary>The invisible zone that activates a hidden trap, once for every soldier that enters it.</summary>
public sealed class HideTrapZonePiece : RoadPieceBuilder<HideTrapZone, NoLook>
{
    public override string Tag => LevelTags.TRIGGER_ACTIVE_HIDE_TRAP;

    protected override void Validate(HideTrapZone zone, PieceChecks c)
    {
        if (c.Target(zone.Trap, "Trap") is not { } target) return;
        // The target's own piece builder decides whether it can be activated, so a new kind of
        // trap is accepted through CanBeActivated; the message's list of tags is separate.
        if (!RoadPieces.For(target).CanBeActivated)
        {
            c.Report("Trap", $"points to '{zone.Trap}', which is a {target.Tag}; only {LevelTags.TNT}, {LevelTags.DUONG_CUT} and {LevelTags.CON_DUONG_TREN_CAO} can be activated");
            return;
        }
        c.Activated.Add(zone.Trap);
    }

    protected override void Build(HideTrapZone o, NoLook look, PieceContext ctx)
    {
        var obj = Root(ctx.Parent, o, "TriggerActiveHideTrap");
        Trigger(obj, o.Size);
        var zone = obj.AddBehaviour<TriggerActiveTrap>();
        // Looked up later, so the trap may come after its zone in the build order.
        ctx.Later(() => zone.Trap = ctx.Find<HideTrapBase>(o.Trap));
    }

    /// <summary>
    /// A missing behaviour or an unresolved trap ends the chain quietly.
    /// </summary>
    public override void React(SoldierBase s, Volume other, Player army) => LevelParts.FindInParents<TriggerActiveTrap>(other.Owner)?.Trap?.Active();
}
