using LegionRush.Engine;

namespace LegionRush.Desktop;

/// <summary>What the renderer decided for one shape group: its baked look, and how it is drawn this frame.</summary>
public sealed class GroupDraw
{
    public const int Parts = 0, Baked = 1, Culled = 2;

    /// <summary>The group's version the look was found for; -1 before the first.</summary>
    public int Version = -1;
    public BakedLook? Look;
    /// <summary>The group's parts that no bake holds (see-through, unlit), as of <see cref="Version"/>: drawn on their own beside the look.</summary>
    public readonly List<ShapeRenderer> Unbaked = new(4);
    public long Frame = -1;
    public int Mode;
}
