using System.Text.RegularExpressions;

namespace LegionRush.Tests.Structure;

/// <summary>
/// The game project's layers, one numbered top folder each from the bottom (shared base, services and ads,
/// soldiers, run and arena, screens, the flow), and what each source file of the game names, read from its
/// using lines and the namespaces its code spells out.
/// </summary>
internal static partial class GameLayers
{
    private const string Game = "LegionRush.Game";

    /// <summary>
    /// The layer of a source file: the number its top folder starts with (<c>1-Core</c>, <c>2-Services</c>,
    /// … <c>6-Flow</c>), 1 at the bottom.
    /// </summary>
    public static int LayerOfPath(string relativePath)
    {
        var top = relativePath.Split('/')[0];
        int dash = top.IndexOf('-', StringComparison.Ordinal);
        if (dash <= 0 || !int.TryParse(top.AsSpan(0, dash), out int layer))
            throw new InvalidOperationException($"{relativePath} is outside the numbered layer folders: move it into the layer it belongs to.");
        return layer;
    }

    /// <summary>The layer of each namespace of the game, from where its files live; a namespace spread over two layers is refused.</summary>
    public static Dictionary<string, int> NamespaceLayers(IEnumerable<SourceFile> files)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            int layer = LayerOfPath(f.Path);
            if (map.TryGetValue(f.Namespace, out int seen) && seen != layer)
                throw new InvalidOperationException($"The namespace {f.Namespace} lives in two layers ({seen} and {layer}, {f.Path}): one namespace, one layer.");
            map[f.Namespace] = layer;
        }
        return map;
    }

    public static string SourceRoot() => Path.Combine(Repository.Root(), "src", Game);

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
