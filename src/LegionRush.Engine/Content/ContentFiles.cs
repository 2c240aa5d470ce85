namespace LegionRush.Engine;

/// <summary>Game data loaded by path from the content folder, with an optional override folder on top.</summary>
public sealed class ContentFiles
{
    public ContentFiles(string root, string? overrideRoot = null)
    {
        Root = root;
        OverrideRoot = overrideRoot;
    }

    public string Root { get; }
    public string? OverrideRoot { get; }

    /// <summary>The file for a content path such as "levels/Level_3.json": the override when present, else the shipped one.</summary>
    public string Resolve(string relativePath)
    {
        if (relativePath.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(relativePath))
            throw new ArgumentException($"Content paths stay inside the content folder: '{relativePath}'.");
        if (OverrideRoot != null)
        {
            string o = Path.Combine(OverrideRoot, relativePath);
            if (File.Exists(o)) return o;
        }
        return Path.Combine(Root, relativePath);
    }

    public bool Exists(string relativePath) => File.Exists(Resolve(relativePath));

    public string ReadText(string relativePath) => File.ReadAllText(Resolve(relativePath));

    /// <summary>The shipped content folder next to the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");
}
