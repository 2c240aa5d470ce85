using System.Text.RegularExpressions;

namespace LegionRush.Tests.Structure;

/// <summary>
/// The game project's layers from the bottom, and what each source file of the game names, read from its
/// namespace, its using lines and the namespaces its code spells out.
/// </summary>
internal static partial class GameLayers
{
    private const string Game = "LegionRush.Game";

    /// <summary>Layers from the bottom; a namespace belongs to the longest prefix listed.</summary>
    public static readonly (string Name, string[] Namespaces)[] Order =
    [
        ("shared base", ["Core", "Core.Content", "Core.Pool", "Core.Audio", "Core.Save"]),
        ("services and ads", ["Services", "Ads"]),
        ("soldiers", ["Soldiers"]),
        ("run and arena", ["Run", "Arena", "Core.Levels"]),
        ("screens", ["Screens", "Core.Screens"]),
        ("flow", ["Core.Boot", "Preview"]),
    ];

    /// <summary>The layer number of a namespace of the game (0 at the bottom), or -1 for one outside the game.</summary>
    public static int LayerOf(string ns)
    {
        if (ns != Game && !ns.StartsWith(Game + ".", StringComparison.Ordinal)) return -1;
        string rest = ns == Game ? "" : ns[(Game.Length + 1)..];
        int best = -1, bestLength = -1;
        for (int i = 0; i < Order.Length; i++)
            foreach (var prefix in Order[i].Namespaces)
                if ((rest == prefix || rest.StartsWith(prefix + ".", StringComparison.Ordinal)) && prefix.Length > bestLength)
                    (best, bestLength) = (i, prefix.Length);
        if (best < 0) throw new InvalidOperationException($"The namespace {ns} has no layer: add it to the order.");
        return best;
    }

    public static string SourceRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "LegionRush.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("The repository root (LegionRush.slnx) is not above " + AppContext.BaseDirectory);
        return Path.Combine(dir.FullName, "src", Game);
    }

    public sealed record SourceFile(string Path, string Namespace, string Text);

    public static List<SourceFile> Sources(string root)
    {
        var list = new List<SourceFile>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = System.IO.Path.GetRelativePath(root, path).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            var text = File.ReadAllText(path);
            var ns = NamespaceLine().Match(text);
            if (!ns.Success) throw new InvalidOperationException(rel + " has no namespace line.");
            list.Add(new SourceFile(rel, ns.Groups[1].Value, text));
        }
        return list;
    }

    /// <summary>Every namespace of the game a file names: in using lines, spelled out in full, or as a sibling (<c>Arena.Arena</c>).</summary>
    public static SortedSet<string> NamedNamespaces(SourceFile file, IReadOnlySet<string> gameNamespaces, IReadOnlyDictionary<string, HashSet<string>> typesByNamespace)
    {
        var named = new SortedSet<string>(StringComparer.Ordinal);
        var code = Comments().Replace(file.Text, " ");
        foreach (Match m in FullName().Matches(code)) named.Add(Longest(m.Value, gameNamespaces));
        // Inside LegionRush.Game.X, a name like Y.Z can mean LegionRush.Game.Y.Z without any using line.
        foreach (Match m in ShortName().Matches(code))
        {
            if (m.Index > 0 && (code[m.Index - 1] == '.' || char.IsLetterOrDigit(code[m.Index - 1]))) continue;
            var candidate = Game + "." + m.Groups[1].Value;
            var ns = Longest(candidate, gameNamespaces);
            if (ns == Game) continue;
            var last = candidate[(ns.Length + (candidate.Length > ns.Length ? 1 : 0))..].Split('.')[0];
            if (last.Length == 0 || (typesByNamespace.TryGetValue(ns, out var types) && types.Contains(last))) named.Add(ns);
        }
        named.Remove(file.Namespace);
        named.Remove(Game);
        return named;
    }

    public static Dictionary<string, HashSet<string>> TypesByNamespace(IEnumerable<SourceFile> files)
    {
        var map = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            if (!map.TryGetValue(f.Namespace, out var set)) map[f.Namespace] = set = new HashSet<string>(StringComparer.Ordinal);
            foreach (Match m in TypeDeclaration().Matches(f.Text)) set.Add(m.Groups[1].Value);
        }
        return map;
    }

    private static string Longest(string dotted, IReadOnlySet<string> namespaces)
    {
        var parts = dotted.Split('.');
        for (int k = parts.Length; k > 0; k--)
        {
            var candidate = string.Join('.', parts, 0, k);
            if (namespaces.Contains(candidate)) return candidate;
        }
        return Game;
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex(@"LegionRush\.Game(?:\.\w+)+")]
    private static partial Regex FullName();

    [GeneratedRegex(@"\b((?:Core|Run|Arena|Screens|Soldiers|Ads|Services|Preview)(?:\.[A-Z]\w*)+)")]
    private static partial Regex ShortName();

    [GeneratedRegex(@"\b(?:class|struct|enum|interface|record|delegate\s+\w+)\s+([A-Z]\w*)")]
    private static partial Regex TypeDeclaration();
}
