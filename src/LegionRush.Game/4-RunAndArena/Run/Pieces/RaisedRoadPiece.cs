using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Levels;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Run.Pieces;

/// <summary>A raised road section: a block with a road deck on top that the soldiers jump onto and off.</summary>
public sealed class RaisedRoadPiece : RoadPieceBuilder<RaisedRoad, RaisedRoadPiece.Look>
{
    public sealed record Look
    {
        public required Color4 Side { get; init; }
        /// <summary>The deck is the top slice of the block in the road's colour; one solid, so no two faces share a plane.</summary>
        [Positive] public required float DeckThickness { get; init; }
    }

    public override string Tag => LevelTags.CON_DUONG_TREN_CAO;
    public override string? LookKey => "raisedRoad";
    public override bool CanBeActivated => true;

    protected override void Build(RaisedRoad o, Look look, PieceContext ctx)
    {
        var obj = Root(ctx.Parent, o, "Con_Duong_Tren_Cao");
        var raised = obj.AddBehaviour<Con_Duong_Tren_Cao>();
        var road = ctx.Looks.Of<RoadSurfaceBuilder.Look>();
        float deck = MathF.Min(look.DeckThickness, o.Size.Y / 4f);
        // The deck's top lies as far below the block's top as the road's below its surface, for the shadows.
        float half = o.Size.Y / 2f - MathF.Min(road.SurfaceDrop, o.Size.Y / 4f);
        float blockTop = half - deck;
        Shape(obj, "Block", ShapeKind.Box, new Vector3(0f, (blockTop - o.Size.Y / 2f) / 2f, 0f), o.Size with { Y = blockTop + o.Size.Y / 2f }, look.Side);
        Shape(obj, "Deck", ShapeKind.Box, new Vector3(0f, half - deck / 2f, 0f), o.Size with { Y = deck }, road.Colour);
        if (o.Id != null) ctx.ById[o.Id] = raised;
    }
}
