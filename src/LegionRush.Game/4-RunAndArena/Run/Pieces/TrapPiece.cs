using LegionRush.Game.Core.Content;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Levels;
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
        /// <summary>The two colours of the hazard stripes on blades, saw teeth and hammer heads.</summary>
        public required Color4 Warning { get; init; }
        public required Color4 WarningDark { get; init; }
        /// <summary>Bands along a blade arm or across a hammer head; teeth around a saw.</summary>
        [Bounds(2, 16)] public required int Stripes { get; init; }
        /// <summary>The see-through mark on the road over all the ground the trap can reach.</summary>
        public required Color4 Zone { get; init; }
        /// <summary>Glows per second of the road mark; 0 keeps it steady.</summary>
        [Bounds(0, 10)] public required float ZonePulse { get; init; }
        /// <summary>How far the road mark reaches before and after the trap, so the army sees it coming.</summary>
        [Bounds(0, 3)] public required float ZoneMargin { get; init; }
    }

    /// <summary>About how far apart the spikes of a spike row stand.</summary>
    public const float SPIKE_EVERY = 0.45f;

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
        float baseY = ctx.RoadTop - trap.Position.Y;
        BuildLook(obj, trap.Look, trap.Size, baseY, look);
        BuildZone(obj, trap, baseY, look);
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

    /// <summary>The road mark: as wide as the trap plus both ends of its sweep, pinned to the road.</summary>
    private static void BuildZone(SceneObject obj, DeadlyTrap trap, float baseY, Look look)
    {
        float reach = trap.Size.X + 2f * (trap.Sweep?.Amplitude ?? 0f);
        float depth = trap.Size.Z + 2f * look.ZoneMargin;
        var mark = Shape(obj, "WarningZone", ShapeKind.Box, new Vector3(0f, baseY + 0.012f, 0f), new Vector3(reach, 0.01f, depth), look.Zone, true);
        // Warning-coloured edges front and back, steady while the mark glows.
        for (int side = -1; side <= 1; side += 2)
            Shape(mark.Owner, "Edge", ShapeKind.Box, new Vector3(0f, 0.01f, side * (depth / 2f - 0.06f)), new Vector3(reach, 0.01f, 0.12f), look.Warning, true);
        var zone = mark.Owner.AddBehaviour<WarningZone>();
        zone.origin = mark.Owner.Position; zone.pulse = look.ZonePulse; zone.colour = look.Zone; zone.mark = mark;
    }

    /// <summary>Bands of colours <paramref name="first"/> and <paramref name="second"/> in turn along local x (or z),
    /// <paramref name="length"/> long in all, each <paramref name="band"/> across (then high).</summary>
    private static void Stripes(SceneObject parent, Vector3 centre, float length, Vector2 band, Color4 first, Color4 second, Look look, bool alongZ = false)
    {
        float step = length / look.Stripes;
        for (int i = 0; i < look.Stripes; i++)
        {
            float at = -length / 2f + step * (i + 0.5f);
            var offset = alongZ ? new Vector3(0f, 0f, at) : new Vector3(at, 0f, 0f);
            var size = alongZ ? new Vector3(band.X, band.Y, step) : new Vector3(step, band.Y, band.X);
            Shape(parent, "HazardStripe", ShapeKind.Box, centre + offset, size, i % 2 == 0 ? first : second);
        }
    }

    private static void BuildLook(SceneObject obj, TrapLook kind, Vector3 size, float baseY, Look look)
    {
        switch (kind)
        {
            case TrapLook.Spikes:
            {
                Shape(obj, "Plate", ShapeKind.Box, new Vector3(0f, baseY + 0.03f, 0f), new Vector3(size.X, 0.06f, size.Z), look.Plate);
                // Narrow, tall spikes, as many as the width holds: a wide row must read as a bed of spikes, not as flat humps.
                int count = Math.Clamp((int)MathF.Round(size.X / SPIKE_EVERY), 3, 16);
                float step = size.X / count;
                for (int i = 0; i < count; i++)
                    Shape(obj, "Spike", ShapeKind.Cone, new Vector3(-size.X / 2f + step * (i + 0.5f), baseY + look.SpikeHeight / 2f + 0.03f, 0f),
                        new Vector3(step * 0.85f, look.SpikeHeight, MathF.Min(size.Z, step * 0.85f)), look.Steel);
                break;
            }
            case TrapLook.Saw:
            {
                var saw = obj.Engine.CreateObject("Saw", obj);
                saw.LocalPosition = new Vector3(0f, baseY + look.SawHeight, 0f);
                saw.AddBehaviour<Spinner>().axis = Vector3.UnitX;
                float d = look.SawDiameter;
                Shape(saw, "Rim", ShapeKind.Cylinder, Vector3.Zero, new Vector3(d, 0.14f, d), look.Warning).Owner.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                Shape(saw, "Blade", ShapeKind.Cylinder, Vector3.Zero, new Vector3(d * 0.78f, 0.08f, d * 0.78f), look.Steel).Owner.LocalEulerAngles = new Vector3(0f, 0f, 90f);
                // A yellow rim thicker than the steel, with dark teeth round it: seen edge-on from behind the
                // army the saw still shows warning colours, and the teeth make its turning plain to see.
                for (int i = 0; i < look.Stripes; i++)
                {
                    float a = MathF.Tau * i / look.Stripes;
                    Shape(saw, "Tooth", ShapeKind.Box, new Vector3(0f, MathF.Cos(a), MathF.Sin(a)) * (d * 0.45f), new Vector3(0.16f, d * 0.1f, d * 0.1f), look.WarningDark)
                        .Owner.LocalEulerAngles = new Vector3(a * Rotations.Rad2Deg, 0f, 0f);
                }
                break;
            }
            case TrapLook.Blades:
            {
                var rotor = obj.Engine.CreateObject("Rotor", obj);
                rotor.LocalPosition = new Vector3(0f, baseY + look.BladeHeight, 0f);
                rotor.AddBehaviour<Spinner>().speed = look.BladeSpin;
                Shape(rotor, "Blade1", ShapeKind.Box, Vector3.Zero, new Vector3(size.X, 0.08f, 0.18f), look.Blade);
                Shape(rotor, "Blade2", ShapeKind.Box, Vector3.Zero, new Vector3(0.18f, 0.08f, size.X), look.Blade);
                // Yellow and red bands over the arms, a little proud of them so they read from above; the second
                // arm's a little higher again so the two never fight where they cross.
                Stripes(rotor, new Vector3(0f, 0.01f, 0f), size.X, new Vector2(0.2f, 0.08f), look.Warning, look.Blade, look);
                Stripes(rotor, new Vector3(0f, 0.02f, 0f), size.X, new Vector2(0.2f, 0.08f), look.Warning, look.Blade, look, alongZ: true);
                Shape(obj, "Hub", ShapeKind.Cylinder, new Vector3(0f, baseY + look.BladeHeight / 2f, 0f), new Vector3(0.25f, look.BladeHeight, 0.25f), look.Hub);
                break;
            }
            default:
                float headDepth = MathF.Min(size.Z, 0.8f);
                var headAt = new Vector3(0f, baseY + 0.05f + look.HammerHeadHeight / 2f, 0f);
                Shape(obj, "Head", ShapeKind.Box, headAt, new Vector3(size.X, look.HammerHeadHeight, headDepth), look.HammerHead);
                Stripes(obj, headAt, size.X * 1.02f, new Vector2(headDepth + 0.04f, look.HammerHeadHeight * 0.5f), look.Warning, look.WarningDark, look);
                Shape(obj, "Handle", ShapeKind.Cylinder, new Vector3(0f, baseY + 0.05f + look.HammerHeadHeight + look.HammerHandleHeight / 2f, 0f), new Vector3(0.15f, look.HammerHandleHeight, 0.15f), look.HammerHandle);
                break;
        }
    }
}
