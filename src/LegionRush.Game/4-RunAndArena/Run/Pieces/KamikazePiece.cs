/*
 * Builds an obstacle with a capsule body and a sphere head, and trades it for the first soldier
 * that touches it. React takes the soldier out of the army at once, flies it towards the obstacle,
 * and hides both when the flight ends. The army's count therefore drops before the death effect
 * and sound.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Engine.Tweening;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.States;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Run.Pieces;

/// <summary>A kamikaze obstacle: the first soldier to touch it throws itself at it and takes it along.</summary>
public sealed class KamikazePiece : RoadPieceBuilder<KamikazeObstacle, KamikazePiece.Look>
{
    public sealed record Look
    {
        public required Color4 Body { get; init; }
        public required Color4 Head { get; init; }
        [Positive] public required Vector3 BodySize { get; init; }
        [Positive] public required float HeadSize { get; init; }
    }

    public override string Tag => LevelTags.LINH_CAM_TU;
    public override string? LookKey => "kamikaze";

    protected override void Build(KamikazeObstacle o, Look look, PieceContext ctx)
    {
        var obj = Root(ctx.Parent, o, "Linh_Cam_Tu");
        obj.AddBehaviour<Linh_Cam_tu>();
        Trigger(obj, o.Size);
        // Local height of the road surface, so the body stands on the road whatever the root's
        // height.
        float baseY = ctx.RoadTop - o.Position.Y;
        Shape(obj, "Body", ShapeKind.Capsule, new Vector3(0f, baseY + look.BodySize.Y / 2f, 0f), look.BodySize, look.Body);
        Shape(obj, "Head", ShapeKind.Sphere, new Vector3(0f, baseY + look.BodySize.Y + look.HeadSize / 3f, 0f), new Vector3(look.HeadSize), look.Head);
    }

    public override void React(SoldierBase s, Volume other, Player army)
    {
        s.Engine.Log.Info("Linh_Cam_Tu");
        var obstacle = other.Owner;
        // Both volumes go off before anything else changes, so this obstacle takes one soldier and
        // that soldier triggers nothing more in flight.
        other.Enabled = false;
        if (s.col != null) s.col.Enabled = false;
        var player = army;
        // Detached with its world position kept, so the army's movement no longer carries it
        // during the flight.
        s.Owner.SetParent(null, keepWorld: true);
        if (player != null)
        {
            player.baseSoldiers.Remove(s);
            player.SortBaseSoldiersX();
        }
        var target = obstacle.Position;
        var from = s.Owner.Position;
        s.Owner.RotateTo(target - from, 0.1f);
        var soldierObj = s.Owner;
        // Stops a tenth of the way short: from Z 0 to an obstacle at Z 10 it ends at Z 9. Both
        // positions were taken at the touch, so the path is fixed.
        soldierObj.MoveTo(target - 0.1f * (target - from), 0.6f).OnComplete(() =>
        {
            obstacle.SetActive(false);
            soldierObj.SetActive(false);
            army.Pooler.SpawnFromPool(SoldierBase_RunState.DIEONROAD, soldierObj.Position, new Vector3(0f, 0.2f, 0f), 0f);
            army.Sound.PlayEffect(SoundEffect.Death);
        });
        // The loss does not wait for the flight: the army is already empty.
        if (player != null && player.baseSoldiers.Count == 0) player.LoseRun();
    }
}
