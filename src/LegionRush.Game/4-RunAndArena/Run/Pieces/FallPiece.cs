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
    /// hides the road and anything lying on the road (a closed bridge) still shows over it. A striped lip
    /// runs round it on the road, so from afar it reads as a hole to keep clear of, not a patch of shade.</summary>
    public static ShapeRenderer Pit(SceneObject root, float rootY, float width, float length, PieceContext ctx)
    {
        var road = ctx.Looks.Of<RoadSurfaceBuilder.Look>();
        float top = road.Top + road.GapLift;
        var pit = Shape(root, "Gap", ShapeKind.Box, new Vector3(0f, top - road.GapDepth / 2f - rootY, 0f), new Vector3(width, road.GapDepth, length), road.GapColour);
        Rim(pit.Owner, road.GapDepth / 2f, width, length, road);
        return pit;
    }

    /// <summary>The lip round a pit whose top lies <paramref name="pitTop"/> above <paramref name="pit"/>'s
    /// centre: four striped bars just outside its edges, the near and far ones reaching over the corners.</summary>
    private static void Rim(SceneObject pit, float pitTop, float width, float length, RoadSurfaceBuilder.Look road)
    {
        float w = road.GapRimWidth;
        float height = road.GapRimLift + road.GapLift;
        float y = pitTop + road.GapRimLift - height / 2f;
        for (int side = -1; side <= 1; side += 2)
        {
            Bar(pit, new Vector3(0f, y, side * (length + w) / 2f), width + 2f * w, new Vector2(w, height), alongZ: false, road);
            Bar(pit, new Vector3(side * (width + w) / 2f, y, 0f), length, new Vector2(w, height), alongZ: true, road);
        }
    }

    /// <summary>Bands of the rim's two colours in turn, <paramref name="length"/> long in all along local x (or z).</summary>
    private static void Bar(SceneObject parent, Vector3 centre, float length, Vector2 band, bool alongZ, RoadSurfaceBuilder.Look road)
    {
        int count = Math.Max(1, (int)MathF.Round(length / road.GapRimStripe));
        float step = length / count;
        for (int i = 0; i < count; i++)
        {
            float at = -length / 2f + step * (i + 0.5f);
            var offset = alongZ ? new Vector3(0f, 0f, at) : new Vector3(at, 0f, 0f);
            var size = alongZ ? new Vector3(band.X, band.Y, step) : new Vector3(step, band.Y, band.X);
            Shape(parent, "RimStripe", ShapeKind.Box, centre + offset, size, i % 2 == 0 ? road.GapRim : road.GapRimDark, unlit: true);
        }
    }

    public override void React(SoldierBase s, Volume other, Player army)
    {
        s.dieType = SoldierDieType.Fall;
        s.SwitchState(s.dieRunState);
        army.Sound.PlayEffect(SoundEffect.Death);
    }
}
