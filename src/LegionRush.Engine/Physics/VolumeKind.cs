namespace LegionRush.Engine.Physics;

/// <summary>
/// How a volume takes part in pair finding, decided afresh every step. Each kind has its own grid, so a
/// crowd of plain soldiers never walks its own members looking for partners.
/// </summary>
internal enum VolumeKind
{
    /// <summary>No body: road pieces, zones, scenery. Found by bodies, never looks itself.</summary>
    Scenery,
    /// <summary>A kinematic solid body's volume: looks for scenery and active volumes; two of these never make contacts.</summary>
    Plain,
    /// <summary>A body's trigger or a dynamic body's volume: looks for scenery and other active volumes, and plain ones find it.</summary>
    Active,
    /// <summary>On a layer that meets no layer (pick spheres): answers queries only.</summary>
    QueryOnly,
}
