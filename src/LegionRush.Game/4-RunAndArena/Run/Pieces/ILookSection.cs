namespace LegionRush.Game.Run.Pieces;

/// <summary>Something that reads one section of the road look file.</summary>
public interface ILookSection
{
    /// <summary>The section's key; null when there is none.</summary>
    string? LookKey { get; }

    /// <summary>Reads the section's text; throws <see cref="Core.Content.ContentDataException"/> naming fields inside the section.</summary>
    object? ReadLook(string json, string file);
}
