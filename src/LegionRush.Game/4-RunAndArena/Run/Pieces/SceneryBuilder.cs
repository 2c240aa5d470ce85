/*
 * Builds one roadside decoration at a time: a root object takes its name, place, turn and size
 * from the level's prop, and one or two coloured shapes hang under it. The shapes are set in the
 * root's own coordinates with the ground at y = 0, so the root alone decides where the whole
 * decoration stands. Colours come from the look record fetched by its type.
 */
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Levels;
using static LegionRush.Game.Run.Pieces.PieceShapes;

namespace LegionRush.Game.Run.Pieces;

/// <summary>Decorations beside the road: trees, pines, rocks, bushes and flags, coloured from the look file.</summary>
public static class SceneryBuilder
{
    /// <summary>
    /// Each colour is required, so code that creates a look must set them all, even for kinds a
    /// level doesn't use.
    /// </summary>
    public sealed record Look
    {
        public required Color4 Trunk { get; init; }
        public required Color4 Crown { get; init; }
        public required Color4 PineTrunk { get; init; }
        public required Color4 Needles { get; init; }
        public required Color4 Rock { get; init; }
        public required Color4 Bush { get; init; }
        public required Color4 Pole { get; init; }
        public required Color4 Cloth { get; init; }
    }

    public static ILookSection Section { get; } = new LookSection<Look>("scenery");

    public static SceneObject Build(SceneObject parent, SceneryProp p, RoadLooks looks)
    {
        var look = looks.Of<Look>();
        var obj = parent.Engine.CreateObject(p.Kind.ToString(), parent);
        obj.Position = p.Position;
        obj.EulerAngles = new Vector3(0f, p.RotationY, 0f);
        // Scales the parts' offsets along with their sizes, so the foot stays on the ground: at
        // scale 2 the tree's trunk is 2.4 high with its centre at 1.2.
        obj.LocalScale = new Vector3(p.Scale);
        switch (p.Kind)
        {
            case SceneryKind.Tree:
                Shape(obj, "Trunk", ShapeKind.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.3f, 1.2f, 0.3f), look.Trunk);
                Shape(obj, "Crown", ShapeKind.Sphere, new Vector3(0f, 1.8f, 0f), new Vector3(1.6f), look.Crown);
                break;
            case SceneryKind.Pine:
                Shape(obj, "Trunk", ShapeKind.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.25f, 0.8f, 0.25f), look.PineTrunk);
                // The cone spans y 0.5 to 2.9 and the trunk ends at 0.8, so they overlap by 0.3
                // and show no gap.
                Shape(obj, "Needles", ShapeKind.Cone, new Vector3(0f, 1.7f, 0f), new Vector3(1.4f, 2.4f, 1.4f), look.Needles);
                break;
            case SceneryKind.Rock:
                Shape(obj, "Stone", ShapeKind.Sphere, new Vector3(0f, 0.25f, 0f), new Vector3(1.1f, 0.7f, 0.9f), look.Rock);
                break;
            case SceneryKind.Bush:
                Shape(obj, "Leaves", ShapeKind.Sphere, new Vector3(0f, 0.35f, 0f), new Vector3(1f, 0.8f, 1f), look.Bush);
                break;
            // Any kind not named above becomes a flag too.
            default:
                Shape(obj, "Pole", ShapeKind.Cylinder, new Vector3(0f, 1.2f, 0f), new Vector3(0.08f, 2.4f, 0.08f), look.Pole);
                // Half the cloth's width is 0.35, so its inner edge lies on the pole's axis;
                // changing the width means moving the centre.
                Shape(obj, "Cloth", ShapeKind.Box, new Vector3(0.35f, 2.1f, 0f), new Vector3(0.7f, 0.45f, 0.03f), look.Cloth);
                break;
        }
        return obj;
    }
}
