using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Levels;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Run.Pieces;

/// <summary>A gap with a drawbridge: the pit is as wide as the section, the two leaves stand open until the
/// zone naming the section is reached, then swing flat over the pit; the fall volumes change with them.</summary>
public sealed class RoadCutPiece : RoadPieceBuilder<RoadCut, RoadCutPiece.Look>
{
    public sealed record Look
    {
        public required Color4 Plank { get; init; }
        /// <summary>How far a closed leaf's top stands above the road surface, so it shows over the pit.</summary>
        [Positive] public required float DeckLift { get; init; }
        [Positive] public required float MinThickness { get; init; }
    }

    public override string Tag => LevelTags.DUONG_CUT;
    public override string? LookKey => "roadCut";
    public override bool CanBeActivated => true;
    public override bool HiddenUntilActivated(Obstacle o) => true;

    protected override void Validate(RoadCut cut, PieceChecks c)
    {
        c.Placed(cut.road_top, "road_top");
        c.Placed(cut.road_down, "road_down");
        c.Placed(cut.triggerFall_All, "triggerFall_All");
        c.Placed(cut.triggerFall_l, "triggerFall_l");
        c.Placed(cut.triggerFall_r, "triggerFall_r");
    }

    protected override void Build(RoadCut cut, Look look, PieceContext ctx)
    {
        // The root stays unturned: a leaf closes to world angles made from its own local ones, which
        // only agree while nothing above it is turned. The pit takes the section's turn instead.
        var obj = Root(ctx.Parent, cut, "Duong_Cut");
        obj.Rotation = Quaternion.Identity;
        var dc = obj.AddBehaviour<Duong_Cut>();
        FallPiece.Pit(obj, cut.Position.Y, cut.Size.X, cut.Size.Z, ctx).Owner.LocalEulerAngles = cut.Rotation;
        dc.road_top = Leaf(obj, cut.road_top, cut.Position, look);
        dc.road_down = Leaf(obj, cut.road_down, cut.Position, look);
        dc.triggerFall_All = Volume(obj, cut.triggerFall_All, "triggerFall_All", LevelTags.FALL);
        dc.triggerFall_l = Volume(obj, cut.triggerFall_l, "triggerFall_l", LevelTags.FALL);
        dc.triggerFall_r = Volume(obj, cut.triggerFall_r, "triggerFall_r", LevelTags.FALL);
        dc.triggerFall_l.SetActive(false);
        dc.triggerFall_r.SetActive(false);
        if (cut.Id != null) ctx.ById[cut.Id] = dc;
    }

    // A leaf turns about its hinge; its plank reaches from the hinge towards the section's centre.
    private static SceneObject Leaf(SceneObject parent, Box box, Vector3 sectionCentre, Look look)
    {
        var hinge = parent.Engine.CreateObject("Leaf", parent);
        hinge.Position = box.Position;
        hinge.EulerAngles = box.Rotation;
        var toCentre = sectionCentre - box.Position;
        var local = Vector3.Transform(toCentre, Quaternion.Conjugate(Rotations.FromEuler(0f, box.Rotation.Y, 0f)));
        float sign = local.Z >= 0f ? 1f : -1f;
        float thickness = MathF.Max(look.MinThickness, box.Size.Y);
        Shape(hinge, "Plank", ShapeKind.Box, new Vector3(0f, look.DeckLift - thickness / 2f, sign * box.Size.Z / 2f), box.Size with { Y = thickness }, look.Plank);
        return hinge;
    }
}
