using LegionRush.Game.Core.Content;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Levels;
using LegionRush.Game.Soldiers;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Run.Pieces;

/// <summary>A deadly trap (spikes, saw, blades or hammer), standing or sweeping from side to side;
/// every soldier that runs in dies.</summary>
public sealed class TrapPiece : RoadPieceBuilder<DeadlyTrap, TrapPiece.Look>
{
    public sealed record Look
    {
        public required Color4 Plate { get; init; }
        public required Color4 Steel { get; init; }
        public required Color4 Blade { get; init; }
        public required Color4 Hub { get; init; }
        public required Color4 HammerHead { get; init; }
        public required Color4 HammerHandle { get; init; }
        [Positive] public required float SpikeHeight { get; init; }
        [Positive] public required float SawDiameter { get; init; }
        [Positive] public required float SawHeight { get; init; }
        [Positive] public required float BladeHeight { get; init; }
        /// <summary>Degrees per second the blades turn.</summary>
        [Bounds(-1440, 1440)] public required float BladeSpin { get; init; }
        [Positive] public required float HammerHeadHeight { get; init; }
        [Positive] public required float HammerHandleHeight { get; init; }
    }

    public override string Tag => LevelTags.TRAP;
    public override string? LookKey => "trap";

    protected override void Validate(DeadlyTrap trap, PieceChecks c)
    {
        if (trap.Sweep is not { } sweep) return;
        if (!(sweep.Amplitude > 0)) c.Report("sweep.amplitude", "must be greater than 0");
        else c.Range(sweep.Amplitude, "sweep.amplitude", 0f, LevelTemplateValidator.MAX_PIECE_EXTENT / 2f);
        if (!(sweep.Period > 0)) c.Report("sweep.period", "must be greater than 0");
        else c.Range(sweep.Period, "sweep.period", 0f, 600f);
        if (!(sweep.Phase is >= 0 and < 1)) c.Report("sweep.phase", "must lie in [0, 1)");
    }

    protected override void Build(DeadlyTrap trap, Look look, PieceContext ctx)
    {
        var obj = Root(ctx.Parent, trap, "Trap_" + trap.Look);
        Trigger(obj, trap.Size);
        BuildLook(obj, trap.Look, trap.Size, ctx.RoadTop - trap.Position.Y, look);
        if (trap.Sweep != null)
        {
            var sw = obj.AddBehaviour<TrapSweeper>();
            sw.origin = trap.Position; sw.axis = obj.Right;
            sw.amplitude = trap.Sweep.Amplitude; sw.period = trap.Sweep.Period; sw.phase = trap.Sweep.Phase;
        }
    }

    public override void React(SoldierBase s, Volume other, Player army)
    {
        s.dieType = SoldierDieType.Trap;
        s.SwitchState(s.dieRunState);
        army.Sound.PlayEffect(SoundEffect.Death);
    }

    private static void BuildLook(SceneObject obj, TrapLook kind, Vector3 size, float baseY, Look look)
    {
        switch (kind)
        {
            case TrapLook.Spikes:
                Shape(obj, "Plate", ShapeKind.Box, new Vector3(0f, baseY + 0.03f, 0f), new Vector3(size.X, 0.06f, size.Z), look.Plate);
                for (int i = 0; i < 3; i++)
                    Shape(obj, "Spike", ShapeKind.Cone, new Vector3((i - 1) * size.X / 3f, baseY + look.SpikeHeight / 2f + 0.03f, 0f),
                        new Vector3(size.X / 3.5f, look.SpikeHeight, MathF.Min(size.Z, 0.6f)), look.Steel);
                break;
            case TrapLook.Saw:
            {
                var saw = obj.Engine.CreateObject("Saw", obj);
                saw.LocalPosition = new Vector3(0f, baseY + look.SawHeight, 0f);
                saw.AddBehaviour<Spinner>().axis = Vector3.UnitX;
                Shape(saw, "Blade", ShapeKind.Cylinder, Vector3.Zero, new Vector3(look.SawDiameter, 0.08f, look.SawDiameter), look.Steel).Owner.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                break;
            }
            case TrapLook.Blades:
            {
                var rotor = obj.Engine.CreateObject("Rotor", obj);
                rotor.LocalPosition = new Vector3(0f, baseY + look.BladeHeight, 0f);
                rotor.AddBehaviour<Spinner>().speed = look.BladeSpin;
                Shape(rotor, "Blade1", ShapeKind.Box, Vector3.Zero, new Vector3(size.X, 0.08f, 0.18f), look.Blade);
                Shape(rotor, "Blade2", ShapeKind.Box, Vector3.Zero, new Vector3(0.18f, 0.08f, size.X), look.Blade);
                Shape(obj, "Hub", ShapeKind.Cylinder, new Vector3(0f, baseY + look.BladeHeight / 2f, 0f), new Vector3(0.25f, look.BladeHeight, 0.25f), look.Hub);
                break;
            }
            default:
                Shape(obj, "Head", ShapeKind.Box, new Vector3(0f, baseY + 0.05f + look.HammerHeadHeight / 2f, 0f), new Vector3(size.X, look.HammerHeadHeight, MathF.Min(size.Z, 0.8f)), look.HammerHead);
                Shape(obj, "Handle", ShapeKind.Cylinder, new Vector3(0f, baseY + 0.05f + look.HammerHeadHeight + look.HammerHandleHeight / 2f, 0f), new Vector3(0.15f, look.HammerHandleHeight, 0.15f), look.HammerHandle);
                break;
        }
    }
}
