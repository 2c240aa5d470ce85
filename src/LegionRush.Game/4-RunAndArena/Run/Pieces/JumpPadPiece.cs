using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Levels;
using LegionRush.Game.Soldiers;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Run.Pieces;

/// <summary>A jump pad: every soldier that steps on it jumps high and lands where it took off.</summary>
public sealed class JumpPadPiece : RoadPieceBuilder<JumpPad, JumpPadPiece.Look>
{
    public sealed record Look
    {
        public required Color4 Pad { get; init; }
        public required Color4 Stripe { get; init; }
        [Positive] public required float Thickness { get; init; }
    }

    public override string Tag => LevelTags.BE_NHAY_CAO;
    public override string? LookKey => "jumpPad";

    protected override void Build(JumpPad o, Look look, PieceContext ctx)
    {
        var obj = Root(ctx.Parent, o, "Be_Nhay_Cao");
        Trigger(obj, o.Size);
        float baseY = ctx.RoadTop - o.Position.Y;
        Shape(obj, "Pad", ShapeKind.Box, new Vector3(0f, baseY + look.Thickness / 2f, 0f), new Vector3(o.Size.X, look.Thickness, o.Size.Z), look.Pad);
        Shape(obj, "Stripe", ShapeKind.Box, new Vector3(0f, baseY + look.Thickness + 0.005f, 0f), new Vector3(o.Size.X * 0.8f, 0.01f, o.Size.Z * 0.25f), look.Stripe, true);
    }

    public override void React(SoldierBase s, Volume other, Player army)
    {
        s.Jump();
        // The first soldier over the pad kicks the camera; the rest of the army follows inside the kick.
        if (army.Effects is { jolt.IsKicking: false } fb) fb.Kick();
        army.Sound.PlayEffect(SoundEffect.Jump);
    }
}
