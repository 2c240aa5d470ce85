/*
 * Builds a gate as a trigger with a coloured panel, two posts and an optional number, and applies
 * its value to the army when a soldier enters the trigger. Build copies the value, volume and
 * label onto a MultiGate behaviour, and React finds that behaviour again from the touched volume.
 * React switches the gate off, lets Burst play the visual effects, and only then adds or removes
 * soldiers. Validate reports values out of range and pairs that do not point at each other.
 */
using LegionRush.Game.Core.Content;
using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Levels;
using LegionRush.Game.Soldiers;
using static LegionRush.Game.Run.Pieces.PieceShapes;
using LegionRush.Game.Core.Effects;

namespace LegionRush.Game.Run.Pieces;

/// <summary>A gate: a see-through panel between two posts with its value above; the first soldier through
/// switches it and its pair off, then soldiers join or leave.</summary>
public sealed class GatePiece : RoadPieceBuilder<Gate, GatePiece.Look>
{
    public sealed record Look
    {
        public required Color4 Blue { get; init; }
        public required Color4 Red { get; init; }
        public required Color4 Post { get; init; }
        public required Color4 LabelBlue { get; init; }
        public required Color4 LabelRed { get; init; }
        [Positive] public required float PanelThickness { get; init; }
        [Positive] public required float PostWidth { get; init; }
        [Positive] public required float PostDepth { get; init; }
        /// <summary>
        /// Not marked positive, so zero or a negative value passes; a negative one makes the posts
        /// shorter than the panel.
        /// </summary>
        public required float PostOverhang { get; init; }
        /// <summary>
        /// Having bounds of its own lifts the 10-unit cap that LookChecks puts on the other
        /// positive sizes, so a label size of 24 is accepted.
        /// </summary>
        [Positive, Bounds(8, 200)] public required float LabelSize { get; init; }
    }

    public override string Tag => LevelTags.GATE;
    public override string? LookKey => "gate";

    protected override void Validate(Gate gate, PieceChecks c)
    {
        if (gate.value is < -Gate.VALUE_LIMIT or > Gate.VALUE_LIMIT)
            c.Report("value", $"is {gate.value}, must be {-Gate.VALUE_LIMIT} to {Gate.VALUE_LIMIT} (an army holds at most {Gate.VALUE_LIMIT} soldiers)");
        // A gate without a partner is valid; the checks below concern only the link.
        if (gate.anotherGate is not { } pair) return;
        if (c.Target(pair, "anotherGate") is not { } other) return;
        // The self test has to come before the back-link test, because a gate naming its own id
        // would pass the latter.
        if (other is not Gate otherGate)
            c.Report("anotherGate", $"points to '{pair}', which is a {other.Tag}, not a Gate");
        else if (ReferenceEquals(otherGate, gate))
            c.Report("anotherGate", "points to the gate itself");
        else if (otherGate.anotherGate != gate.Id)
            c.Report("anotherGate", $"points to '{pair}', whose anotherGate does not point back to '{gate.Id}'");
    }

    protected override void Build(Gate g, Look look, PieceContext ctx)
    {
        var obj = Root(ctx.Parent, g, "Gate");
        var gate = obj.AddBehaviour<MultiGate>();
        gate.value = g.value;
        gate.col = Trigger(obj, g.Size);
        var size = g.Size;
        Shape(obj, "Panel", ShapeKind.Box, Vector3.Zero, new Vector3(size.X, size.Y, look.PanelThickness), g.IsBlue ? look.Blue : look.Red);
        var post = new Vector3(look.PostWidth, size.Y + look.PostOverhang, look.PostDepth);
        // Each post is centred on a panel edge, so half its width stands outside, and the overhang
        // is split between top and bottom: 0.4 adds 0.2 at each end.
        Shape(obj, "PostL", ShapeKind.Box, new Vector3(-size.X / 2f, 0f, 0f), post, look.Post);
        Shape(obj, "PostR", ShapeKind.Box, new Vector3(size.X / 2f, 0f, 0f), post, look.Post);
        if (ctx.LabelLayer != null)
            gate.txt_TextMulti = WorldLabel.Create(ctx.LabelLayer, obj, g.Label, look.LabelSize, g.IsBlue ? look.LabelBlue : look.LabelRed);
        if (g.Id != null) ctx.ById[g.Id] = gate;
        // The link is resolved later because the partner may not have been built and registered in
        // ById yet.
        if (g.anotherGate is { } pair) ctx.Later(() => gate.anotherGate = ctx.Find<MultiGate>(pair));
    }

    // The crossed gate bursts into shards of its colour and its number rises from where it stood.
    private static void Burst(MultiGate gate, Player army)
    {
        var fb = army.Effects;
        if (fb == null) return;
        var panel = gate.Owner.Find("Panel")?.Get<ShapeRenderer>();
        var at = gate.Owner.Position;
        fb.SignedNumber(at + new Vector3(0f, 1.2f, 0f), Math.Clamp(gate.value, -Gate.VALUE_LIMIT, Gate.VALUE_LIMIT));
        // The panel is see-through, so its colour is made opaque for the shards.
        fb.Shatter(at + new Vector3(0f, 0.6f, 0f), panel?.Color.WithAlpha(1f));
        if (panel != null) panel.Enabled = false;
        if (gate.txt_TextMulti != null) gate.txt_TextMulti.visible = false;
    }

    public override void React(SoldierBase s, Volume other, Player army)
    {
        s.Engine.Log.Info("Gate");
        var gate = LevelParts.FindInParents<MultiGate>(other.Owner);
        if (gate == null) return;
        // Burst still reads the value, position, panel and label after this call, so switching off
        // must leave them in place.
        gate.OffGate();
        Burst(gate, army);
        // The file's values are bounded on load; a gate made in code is held to the same bound, so the
        // amount can neither overflow nor ask for more soldiers than an army holds.
        int value = Math.Clamp(gate.value, -Gate.VALUE_LIMIT, Gate.VALUE_LIMIT);
        // A value of 0 matches neither branch: the gate is used up, but the army stays as it is
        // and no sound plays.
        if (value > 0)
        {
            army.SpawnSoldier(value);
            army.Sound.PlayEffect(SoundEffect.NewSoldier);
        }
        else if (value < 0)
        {
            var controller = army.Steering;
            if (controller != null) { controller.isBlockLeft = false; controller.isBlockRight = false; }
            int amount = -value;
            army.RemoveSoldier(amount);
            s.Engine.Log.Info(amount.ToString(CultureInfo.InvariantCulture));
            army.Sound.PlayEffect(SoundEffect.GateMinus);
        }
    }
}
