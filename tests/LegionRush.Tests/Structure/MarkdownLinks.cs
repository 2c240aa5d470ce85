using System.Text.RegularExpressions;

namespace LegionRush.Tests.Structure;

/// <summary>
/// The relative links of a Markdown page: inline links and pictures (<c>[text](path)</c>, <c>![alt](path)</c>)
/// and reference definitions (<c>[name]: path</c>), with any <c>#part</c> cut off and <c>%20</c> and the like
/// decoded. Addresses with a scheme (<c>https:</c>, <c>mailto:</c>) and links within the page (<c>#keys</c>)
/// are not files and are left out, and so is whatever stands in code (fenced blocks and <c>`spans`</c>).
/// </summary>
internal static partial class MarkdownLinks
{
    public sealed record Link(int Line, string Target);

    public static List<Link> RelativeLinks(string markdown)
    {
        var links = new List<Link>();
        bool fenced = false;
        var lines = markdown.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            if (line.TrimStart().StartsWith("```", StringComparison.Ordinal)) { fenced = !fenced; continue; }
            if (fenced) continue;
            var text = CodeSpan().Replace(line, " ");
            foreach (Match m in InlineLink().Matches(text)) Add(links, n + 1, m.Groups["target"].Value);
            var reference = ReferenceDefinition().Match(text);
            if (reference.Success) Add(links, n + 1, reference.Groups["target"].Value);
        }
        return links;
    }

    private static void Add(List<Link> links, int line, string target)
    {
        target = target.Trim().Trim('<', '>');
        int hash = target.IndexOf('#', StringComparison.Ordinal);
        if (hash >= 0) target = target[..hash];
        if (target.Length == 0 || Scheme().IsMatch(target)) return;
        links.Add(new Link(line, Uri.UnescapeDataString(target)));
    }

    [GeneratedRegex(@"`+[^`]*`+")]
    private static partial Regex CodeSpan();

    // The text may hold brackets of its own one level deep ("[the `[x]` field](path)").
    [GeneratedRegex(@"\[(?:[^\[\]]|\[[^\[\]]*\])*\]\((?<target><[^>]*>|[^)\s]*)(?:\s+""[^""]*"")?\)")]
    private static partial Regex InlineLink();

    [GeneratedRegex(@"^\s{0,3}\[[^\]]+\]:\s*(?<target>\S+)")]
    private static partial Regex ReferenceDefinition();

    [GeneratedRegex(@"^[a-zA-Z][a-zA-Z0-9+.-]*:")]
    private static partial Regex Scheme();
}
