using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Game.Soldiers;

/// <summary>One shape of an armour piece, in the soldier's own frame.</summary>
/// <remarks>A part drawn <c>Behind</c> the body lies at its back (a cape, a quiver) or round it (a glow): a portrait seen from the front draws it first.</remarks>
public readonly record struct PiecePart(ShapeKind Kind, Vector3 Centre, Vector3 Size, Vector3 Turn, Color4 Color, bool Glow = false, bool Behind = false);
