/*
 * Builds a key from a ring-like disc and a shaft under a spinning child object, with the trigger
 * on the root that stays still. On contact React announces the pickup, hides the key, and plays an
 * effect and a sound where it stood.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.States;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Run.Pieces;

/// <summary>A spinning key; the first soldier to reach it collects it.</summary>
public sealed class KeyPiece : RoadPieceBuilder<KeyPickup, KeyPiece.Look>
{
    public sealed record Look
    {
        public required Color4 Colour { get; init; }
        [Positive] public required float BowSize { get; init; }
        [Positive] public required float ShaftLength { get; init; }
    }

    public override string Tag => LevelTags.KEY;
    public override string? LookKey => "key";

    protected override void Build(KeyPickup o, Look look, PieceContext ctx)
    {
        var obj = Root(ctx.Parent, o, "Key");
        Trigger(obj, o.Size);
        var spin = obj.Engine.CreateObject("KeyModel", obj);
        spin.AddBehaviour<Spinner>();
        // The cylinder is tipped 90 degrees about X so that the disc stands upright.
        Shape(spin, "Bow", ShapeKind.Cylinder, new Vector3(0f, look.BowSize * 0.7f, 0f), new Vector3(look.BowSize, 0.08f, look.BowSize), look.Colour).Owner.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        // The shaft's top reaches 0.05 into the bow so no gap shows: with a bow of 0.5 and a shaft
        // of 0.6, the bow ends at 0.1 and the shaft tops out at 0.15.
        Shape(spin, "Shaft", ShapeKind.Box, new Vector3(0f, look.BowSize * 0.7f - look.BowSize / 2f - look.ShaftLength / 2f + 0.05f, 0f), new Vector3(0.09f, look.ShaftLength, 0.08f), look.Colour);
    }

    public override void React(SoldierBase s, Volume other, Player army)
    {
        var obj = other.Owner;
        RunEvents.Of(obj.Engine).RaiseKeyPicked();
        var pos = obj.Position;
        // Deactivating the root takes the model and the trigger away together, so later soldiers
        // cannot collect the key again.
        obj.SetActive(false);
        army.Pooler.SpawnFromPool(SoldierBase_RunState.COLLECTKEYFX, pos, Vector3.Zero, 0f);
        army.Sound.PlayEffect(SoundEffect.KeyAndChest);
    }
}
