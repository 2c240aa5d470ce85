namespace LegionRush.Game.Run.Pieces;

/// <summary>Marks a size in a look record that must be greater than 0 (every extent, for a point).</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class PositiveAttribute : Attribute
{
}
