using System.Numerics;
using LegionRush.Engine;

namespace LegionRush.Game.Soldiers;

/// <summary>One shape of an armour piece, in the soldier's own frame.</summary>
public readonly record struct PiecePart(ShapeKind Kind, Vector3 Centre, Vector3 Size, Vector3 Turn, Color4 Color, bool Glow = false);
