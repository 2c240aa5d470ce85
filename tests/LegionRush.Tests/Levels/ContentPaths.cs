namespace LegionRush.Tests.Levels;

/// <summary>The content folder copied next to the test assembly by the game project.</summary>
internal static class ContentPaths
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");
}
