namespace LegionRush.Engine;

/// <summary>The simple solids the game's world is drawn with.</summary>
public enum ShapeKind { Box, Sphere, Capsule, Cylinder, Cone, Plane, Disc }
