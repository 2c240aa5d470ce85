using LegionRush.Engine.Physics;
using LegionRush.Game.Levels;
using LegionRush.Game.Soldiers;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Run.Pieces;

/// <summary>The zone at the end of a raised road: soldiers jump back down onto the road.</summary>
public sealed class JumpDownPiece : RoadPieceBuilder<JumpDownZone, NoLook>
{
    /// <summary>Where a soldier's centre lands: 0.42 above the road surface.</summary>
    public const float LANDING_HEIGHT = 0.62f;

    public override string Tag => LevelTags.TRIGGER_JUMP_DOWN;

    protected override void Build(JumpDownZone o, NoLook look, PieceContext ctx)
    {
        var obj = Root(ctx.Parent, o, "TriggerJumpDown");
        Trigger(obj, o.Size);
    }

    public override void React(SoldierBase s, Volume other, Player army)
    {
        // The camera follows the army back down to the road (a scene without a main camera has no follow).
        var cam = army.Follow;
        if (cam != null) cam.posYCenter = 0f;
        s.JumpDown(LANDING_HEIGHT);
    }
}
