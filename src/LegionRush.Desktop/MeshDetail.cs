namespace LegionRush.Desktop;

/// <summary>
/// How finely the round unit solids are cut: segments around, rings from pole to pole (a hemisphere gets
/// half), corners of a flat disc, whether cylinders get their end caps and whether a box's faces share its
/// eight corners. Coarser cuts serve shapes that cover few pixels.
/// </summary>
public readonly record struct MeshDetail(int Segments, int Rings, int DiscSegments, bool CylinderCaps = true, bool SharedBoxCorners = false)
{
    /// <summary>Close up: smooth outlines on shapes of a hundred pixels and more.</summary>
    public static readonly MeshDetail High = new(14, 8, 24);
    public static readonly MeshDetail Medium = new(9, 6, 12);
    /// <summary>
    /// Far off: a whole soldier stays under 120 triangles. The ends of a thin cylinder (a band, a club)
    /// cover a pixel or two there, so they are left out.
    /// </summary>
    public static readonly MeshDetail Low = new(6, 4, 6, CylinderCaps: false);
    /// <summary>
    /// Only for whole looks baked small on screen (a soldier of a few dozen pixels, its head five or six):
    /// one corner fewer around, which no one sees at that size and which spares a sixth of the triangles.
    /// A box there (a helm, a shield, a shoulder plate, a few pixels across) shares its eight corners instead
    /// of four per face: its faces are shaded from the corners' mean normals, which no one sees at that size
    /// either, and it costs a third of the corners, which every frame moves one by one.
    /// </summary>
    public static readonly MeshDetail Tiny = new(5, 4, 5, CylinderCaps: false, SharedBoxCorners: true);
    /// <summary>
    /// Only for whole looks baked for a soldier about ten pixels from its middle (a battle of thousands), its head
    /// three or four pixels across: five corners around still, but two rings from pole to pole, so a ball is a
    /// five-sided double pyramid and a capsule's ends are pyramids, a third of <see cref="Tiny"/>'s triangles;
    /// boxes share their corners as at Tiny.
    /// </summary>
    public static readonly MeshDetail Far = new(5, 2, 5, CylinderCaps: false, SharedBoxCorners: true);
    /// <summary>Only for thin round parts of a look baked at <see cref="Tiny"/>, two or three pixels across there: four corners around, a diamond for a ball.</summary>
    public static readonly MeshDetail Speck = new(4, 2, 4, CylinderCaps: false, SharedBoxCorners: true);
}
