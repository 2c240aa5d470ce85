using LegionRush.Engine;

namespace LegionRush.Game.Core.Content;

/// <summary>
/// A content table a screen works from: either the table, checked at load, or the reason it could not be
/// read (the screen then says it is unavailable instead of showing made-up values). The default value is
/// neither: nothing has been loaded yet.
/// </summary>
public readonly struct LoadedTable<T> where T : class
{
    private LoadedTable(T? table, string? reason)
    {
        Table = table;
        UnavailableReason = reason;
    }

    /// <summary>The table, or null when it could not be read (or none was loaded yet).</summary>
    public T? Table { get; }

    /// <summary>Why the table could not be read, or null.</summary>
    public string? UnavailableReason { get; }

    /// <summary>A table already checked.</summary>
    public static LoadedTable<T> Of(T table) => new(table, null);

    /// <summary>
    /// Reads the table at <paramref name="path"/>; a bad file is the error "<c>{what} cannot be read: …</c>"
    /// in the log and its message the reason.
    /// </summary>
    public static LoadedTable<T> Read(string path, Func<string, T> load, GameLog log, string what)
    {
        try
        {
            return new(load(path), null);
        }
        catch (ContentDataException e)
        {
            log.Error(what + " cannot be read: " + e.Message);
            return new(null, e.Message);
        }
    }
}
