using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Levels;
using LegionRush.Game.Soldiers;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Run.Pieces;

/// <summary>A gap in the road: a dark pit over the surface, and a "Fall" volume that drops every
/// soldier whose feet reach it. The bridge's side gaps carry the same tag and react the same way.</summary>
public sealed class FallPiece : RoadPieceBuilder<FallZone, NoLook>
{
    public override string Tag => LevelTags.FALL;

    protected override void Build(FallZone o, NoLook look, PieceContext ctx)
    {
        var obj = Root(ctx.Parent, o, "Fall");
        Trigger(obj, o.Size);
        Pit(obj, o.Position.Y, o.Size.X, o.Size.Z, ctx);
    }

    /// <summary>The dark pit of a gap <paramref name="width"/> × <paramref name="length"/>, under a piece
    /// whose root stands at height <paramref name="rootY"/>: its top a hair above the road surface, so it
    /// hides the road and anything lying on the road (a closed bridge) still shows over it.</summary>
    public static ShapeRenderer Pit(SceneObject root, float rootY, float width, float length, PieceContext ctx)
    {
        var road = ctx.Looks.Of<RoadSurfaceBuilder.Look>();
        float top = road.Top + road.GapLift;
        return Shape(root, "Gap", ShapeKind.Box, new Vector3(0f, top - road.GapDepth / 2f - rootY, 0f), new Vector3(width, road.GapDepth, length), road.GapColour);
    }

    public override void React(SoldierBase s, Volume other, Player army)
    {
        s.dieType = SoldierDieType.Fall;
        s.SwitchState(s.dieRunState);
        army.Sound.PlayEffect(SoundEffect.Death);
    }
}
