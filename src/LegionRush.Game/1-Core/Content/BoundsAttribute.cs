namespace LegionRush.Game.Core.Content;

/// <summary>
/// The range a number of a content file must lie in, both ends included: for a point, each of its
/// coordinates; for a list of numbers, each entry. Read by <see cref="ContentBounds"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class BoundsAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
