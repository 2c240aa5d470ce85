namespace LegionRush.Tests.Structure;

/// <summary>The checkout the tests were built from: the folder above the test program that holds LegionRush.slnx.</summary>
internal static class Repository
{
    public static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "LegionRush.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("The repository root (LegionRush.slnx) is not above " + AppContext.BaseDirectory);
        return dir.FullName;
    }
}
