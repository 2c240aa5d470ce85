using System.Numerics;
using LegionRush.Game.Core.Content;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Levels;
using LegionRush.Game.Soldiers;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Run.Pieces;

/// <summary>
/// A jump pad: every soldier that steps on it jumps high and lands where it took off. It carries the army
/// over whatever lies just past it, so it must read as a help, never as one more danger: a launch strip in
/// the gates' friendly blue that starts a little before the pad, with bright chevrons pointing the way,
/// lighting up one row after another towards the jump.
/// </summary>
public sealed class JumpPadPiece : RoadPieceBuilder<JumpPad, JumpPadPiece.Look>
{
    public sealed record Look
    {
        public required Color4 Pad { get; init; }
        /// <summary>The chevrons at their brightest; between two pulses they fade towards the pad's colour.</summary>
        public required Color4 Chevron { get; init; }
        [Positive] public required float Thickness { get; init; }
        /// <summary>How far the strip reaches before the pad, so the army sees it coming (only a look: the jump starts on the pad).</summary>
        [Bounds(0, 4)] public required float RunUp { get; init; }
        /// <summary>Rows of chevrons along the strip.</summary>
        [Bounds(1, 6)] public required int Rows { get; init; }
        /// <summary>Waves of light per second running along the rows; 0 keeps them steady.</summary>
        [Bounds(0, 10)] public required float Pulse { get; init; }
    }

    public override string Tag => LevelTags.BE_NHAY_CAO;
    public override string? LookKey => "jumpPad";

    /// <summary>Across each lane of this width the strip shows one column of chevrons.</summary>
    public const float LANE = 2.5f;

    protected override void Build(JumpPad o, Look look, PieceContext ctx)
    {
        var obj = Root(ctx.Parent, o, "Be_Nhay_Cao");
        Trigger(obj, o.Size);
        float baseY = ctx.RoadTop - o.Position.Y;
        float back = -o.Size.Z / 2f - look.RunUp, front = o.Size.Z / 2f, length = front - back;
        Shape(obj, "Pad", ShapeKind.Box, new Vector3(0f, baseY + look.Thickness / 2f, (back + front) / 2f), new Vector3(o.Size.X, look.Thickness, length), look.Pad);

        int lanes = Math.Max(1, (int)MathF.Round(o.Size.X / LANE));
        float lane = o.Size.X / lanes;
        float row = length / look.Rows;
        var pulse = obj.AddBehaviour<ChevronPulse>();
        pulse.bright = look.Chevron; pulse.dim = Color4.Lerp(look.Chevron, look.Pad, 0.6f); pulse.rate = look.Pulse;
        for (int r = 0; r < look.Rows; r++)
        {
            var chevron = obj.Engine.CreateObject("Chevron", obj);
            chevron.LocalPosition = new Vector3(0f, baseY + look.Thickness + 0.006f, back + row * (r + 0.5f));
            for (int l = 0; l < lanes; l++)
                Arrow(chevron, -o.Size.X / 2f + lane * (l + 0.5f), MathF.Min(lane * 0.7f, row * 1.6f), look.Chevron, pulse);
        }
        pulse.Ready();
    }

    /// <summary>A flat V pointing forward (+z), <paramref name="width"/> across, centred at <paramref name="x"/>.</summary>
    private static void Arrow(SceneObject row, float x, float width, Color4 colour, ChevronPulse pulse)
    {
        const float SPREAD = 55f; // each arm's angle from the line of travel
        float s = MathF.Sin(SPREAD * Rotations.Deg2Rad), c = MathF.Cos(SPREAD * Rotations.Deg2Rad);
        float arm = width / 2f / s, thick = width * 0.14f;
        for (int side = -1; side <= 1; side += 2)
        {
            // From the tip (ahead, at the middle) back and out to one side; the V is centred on its row.
            var mid = new Vector3(x + side * s * arm / 2f, 0f, 0f);
            var r = Shape(row, "Arm", ShapeKind.Box, mid, new Vector3(thick, 0.01f, arm), colour, unlit: true);
            r.Owner.LocalEulerAngles = new Vector3(0f, -side * SPREAD, 0f);
            pulse.Add(r, row);
        }
    }

    public override void React(SoldierBase s, Volume other, Player army)
    {
        s.Jump();
        // The first soldier over the pad kicks the camera; the rest of the army follows inside the kick.
        if (army.Effects is { jolt.IsKicking: false } fb) fb.Kick();
        army.Sound.PlayEffect(SoundEffect.Jump);
    }
}
