using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.Physics;
using LegionRush.Game.Run;
using LegionRush.Game.Run.Pieces;
using LegionRush.Game.Levels;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Arena;

/// <summary>The arena at the end of the road: its floor (also the drag surface), the 15 cell anchors with
/// their marks, and the enemy army.</summary>
public static class ArenaBuilder
{
    public sealed record Look
    {
        public required Color4 Floor { get; init; }
        public required Color4 Cell { get; init; }
        public required Color4 CanPlace { get; init; }
        public required Color4 CanMerge { get; init; }
        /// <summary>The spot a soldier is dropped on to be sold.</summary>
        public required Color4 Sell { get; init; }
        [Positive] public required float CellSize { get; init; }
        /// <summary>How far the floor's top lies below the anchors' height, where the soldiers' feet are.</summary>
        [Positive] public required float FloorDrop { get; init; }
        /// <summary>Heights of the tops of the cell marks from the anchors' height. Each lies well clear of
        /// the next and of the soldiers' shadows (just above the feet), so none flickers through another;
        /// the merge glow shows over the shadows.</summary>
        public required float CellMarkHeight { get; init; }
        public required float CanPlaceHeight { get; init; }
        [Positive] public required float CanMergeHeight { get; init; }
        [Positive] public required float MarkThickness { get; init; }
    }

    public static ILookSection Section { get; } = new LookSection<Look>("arena");

    /// <summary>What the label over the sell spot says, so the red square explains itself.</summary>
    public const string SELL_LABEL = "SELL";

    /// <summary>Builds the arena of <paramref name="a"/>; with a <paramref name="labelLayer"/>, the sell spot is labelled on it.</summary>
    public static Arena Build(SceneObject root, ArenaTemplate a, RoadLooks looks, Func<SceneObject, SoldierType, int, SoldierRole, SoldierBase> makeSoldier, SceneObject? labelLayer = null)
    {
        var look = looks.Of<Look>();
        var engine = root.Engine;
        var obj = engine.CreateObject("Arena", root);
        obj.SetActive(false);
        obj.Position = a.Position;
        obj.EulerAngles = new Vector3(0f, a.RotationY, 0f);
        var arena = obj.AddBehaviour<Arena>();
        arena.heightAdd = a.heightAdd;
        arena.soldierFactory = (parent, type, level) => makeSoldier(parent, type, level, SoldierRole.Arena);

        var floor = engine.CreateObject("Floor", obj);
        floor.LocalPosition = a.Floor.Position - new Vector3(0f, look.FloorDrop, 0f);
        floor.LocalEulerAngles = a.Floor.Rotation;
        floor.Layer = Layers.DragPlane;
        var fr = floor.AddBehaviour<ShapeRenderer>();
        fr.Shape = ShapeKind.Box; fr.Size = a.Floor.Size; fr.Color = look.Floor;
        floor.AddBehaviour<BoxVolume>().Size = a.Floor.Size;

        float t = look.MarkThickness;
        var cell = new Vector3(look.CellSize, t, look.CellSize);
        for (int x = 0; x < Arena.GRID_WIDTH; x++)
            for (int y = 0; y < Arena.GRID_HEIGHT; y++)
            {
                var anchor = engine.CreateObject($"Cell_{x}_{y}", obj);
                anchor.LocalPosition = a.matrixPos[x][y];
                var tp = anchor.AddBehaviour<TransPos>();
                Shape(anchor, "Marker", ShapeKind.Box, new Vector3(0f, look.CellMarkHeight - t / 2f, 0f), cell, look.Cell, true);
                tp.GreenBorder = Shape(anchor, "GreenBorder", ShapeKind.Box, new Vector3(0f, look.CanPlaceHeight - t / 2f, 0f), cell * new Vector3(1.035f, 1f, 1.035f), look.CanPlace, true).Owner;
                tp.GreenBorder.SetActive(false);
                tp.fx_CanMerge = Shape(anchor, "fx_CanMerge", ShapeKind.Disc, new Vector3(0f, look.CanMergeHeight - t / 2f, 0f), new Vector3(look.CellSize * 0.86f, t, look.CellSize * 0.86f), look.CanMerge, true).Owner;
                tp.fx_CanMerge.SetActive(false);
                arena.matrixPos[x, y] = anchor;
            }
        // The sell spot beside the grid: a red square with a coin mark.
        var spot = engine.CreateObject("SellSpot", obj);
        spot.LocalPosition = SellSpot.LOCAL_CENTRE;
        Shape(spot, "Mark", ShapeKind.Box, new Vector3(0f, look.CellMarkHeight - t / 2f, 0f), new Vector3(SellSpot.SIDE, t, SellSpot.SIDE), look.Sell, true);
        Shape(spot, "Coin", ShapeKind.Disc, new Vector3(0f, look.CanMergeHeight - t / 2f, 0f), new Vector3(SellSpot.SIDE * 0.55f, t, SellSpot.SIDE * 0.55f), look.CanMerge, true);
        arena.sellSpot = spot.AddBehaviour<SellSpot>();
        if (labelLayer != null)
        {
            var over = engine.CreateObject("SellLabel", spot);
            over.LocalPosition = new Vector3(0f, 0.35f, 0f);
            WorldLabel.Create(labelLayer, over, SELL_LABEL, 34, Color4.White);
        }
        arena.s1Transform = arena.matrixPos[a.s1Transform.x, a.s1Transform.y];
        arena.s2Transform = arena.matrixPos[a.s2Transform.x, a.s2Transform.y];

        foreach (var e in a.enemyInArena)
        {
            var s = makeSoldier(obj, e.type, e.level, SoldierRole.Enemy);
            s.Owner.LocalPosition = e.Position + new Vector3(0f, a.heightAdd, 0f);
            s.Owner.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            s.ShowLevelTag();
            arena.enemyInArena.Add(s);
        }
        obj.SetActive(true);
        return arena;
    }
}
