/*
 * Builds the trigger in front of a raised road, with a flat arrow on the road surface, and sends
 * soldiers up when they enter it. The landing height travels from Build to React through a child
 * object named "ground", kept on the TriggerActiveTrap behaviour.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Levels;
using LegionRush.Game.Soldiers;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Run.Pieces;

/// <summary>The zone in front of a raised road: soldiers jump up and land on the height of its ground node.</summary>
public sealed class JumpHighPiece : RoadPieceBuilder<JumpHighZone, JumpHighPiece.Look>
{
    public sealed record Look
    {
        public required Color4 Arrow { get; init; }
        [Positive] public required float ArrowLength { get; init; }
    }

    public override string Tag => LevelTags.TRIGGER_JUMP_HIGH;
    public override string? LookKey => "jumpHigh";

    protected override void Validate(JumpHighZone high, PieceChecks c)
    {
        // Written as a negated comparison so that NaN is reported too.
        if (!(high.ground > 0)) c.Report("ground", "must be above the ground (greater than 0)");
        else c.Range(high.ground, "ground", 0f, LevelTemplateValidator.MAX_PIECE_EXTENT);
        if (high.Trap is not { } raised || c.Target(raised, "Trap") is not { } target) return;
        if (target is not RaisedRoad)
            c.Report("Trap", $"points to '{raised}', which is a {target.Tag}, not a {LevelTags.CON_DUONG_TREN_CAO}");
    }

    protected override void Build(JumpHighZone o, Look look, PieceContext ctx)
    {
        var obj = Root(ctx.Parent, o, "TriggerJumpHigh");
        Trigger(obj, o.Size);
        var zone = obj.AddBehaviour<TriggerActiveTrap>();
        var ground = obj.Engine.CreateObject("ground", obj);
        // This sets the world position, so the landing height does not depend on the zone's own
        // height, and React reads the same world Y back.
        ground.Position = new Vector3(o.Position.X, o.ground, o.Position.Z);
        zone.ground = ground;
        // Subtracting the root's height puts the arrow on the road whatever the zone's height:
        // with the road top at 0.2 and the zone at 1, local Y is -0.79, just clear of the surface.
        Shape(obj, "Arrow", ShapeKind.Box, new Vector3(0f, ctx.RoadTop - o.Position.Y + 0.01f, 0f),
            new Vector3(o.Size.X * 0.3f, 0.01f, MathF.Min(o.Size.Z, look.ArrowLength)), look.Arrow, true);
        if (o.Trap is { } raised) ctx.Later(() => zone.Trap = ctx.Find<HideTrapBase>(raised));
    }

    public override void React(SoldierBase s, Volume other, Player army)
    {
        var zone = LevelParts.FindInParents<TriggerActiveTrap>(other.Owner);
        if (zone?.ground == null) return;
        float ground = zone.ground.Position.Y;
        // The camera follows the army up to where it will stand (a scene without a main camera has no follow).
        var cam = army.Follow;
        // The camera centre is raised by the standing offset as well, while JumpUp receives the
        // bare ground height.
        if (cam != null) cam.posYCenter = ground + SoldierBase.RAISED_STAND;
        s.JumpUp(ground);
    }
}
