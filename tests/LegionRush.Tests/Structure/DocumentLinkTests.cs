/*
 * Checks that the relative links in the README and the docs pages lead to an existing file or
 * folder. BrokenLinks gathers the pages, has MarkdownLinks pull the links out of each and tests
 * every target on disk; the first test runs it on the repository itself. The others feed small
 * samples to the link reader and a temporary tree to BrokenLinks, so a fault in the checker shows
 * up apart from a broken page.
 */
namespace LegionRush.Tests.Structure;

/// <summary>The README and the pages under docs/ link only to files and folders that are there.</summary>
public class DocumentLinkTests
{
    /// <summary>Every relative link of the pages below <paramref name="root"/> that leads nowhere, as "page:line: target".</summary>
    internal static List<string> BrokenLinks(string root)
    {
        var pages = new List<string>();
        var readme = Path.Combine(root, "README.md");
        // A missing README or docs folder is passed over, so a root with neither gives an empty
        // list and not an exception.
        if (File.Exists(readme)) pages.Add(readme);
        var docs = Path.Combine(root, "docs");
        // Takes the pages directly in docs, not those in its subfolders. They are sorted because
        // the file system promises no order, and the report should read the same on every machine.
        if (Directory.Exists(docs)) pages.AddRange(Directory.EnumerateFiles(docs, "*.md").Order(StringComparer.Ordinal));
        var broken = new List<string>();
        foreach (var page in pages)
        {
            var folder = Path.GetDirectoryName(page)!;
            foreach (var link in MarkdownLinks.RelativeLinks(File.ReadAllText(page)))
            {
                var target = Path.GetFullPath(Path.Combine(folder, link.Target));
                if (!File.Exists(target) && !Directory.Exists(target))
                    broken.Add($"{Path.GetRelativePath(root, page).Replace('\\', '/')}:{link.Line}: {link.Target}");
            }
        }
        return broken;
    }

    [Fact]
    public void Every_relative_link_of_the_readme_and_the_docs_leads_to_a_file_that_is_there()
    {
        var broken = BrokenLinks(Repository.Root());
        Assert.True(broken.Count == 0, "Links to files that are not there (moved or renamed?):\n" + string.Join("\n", broken));
    }

    [Theory]
    [InlineData("[the engine](src/Engine.cs)", "src/Engine.cs")]
    [InlineData("![a picture](docs/run.png \"The run\")", "docs/run.png")]
    [InlineData("[a part of a page](docs/levels.md#gates)", "docs/levels.md")]
    [InlineData("[spaces](docs/a%20b.md)", "docs/a b.md")]
    [InlineData("[angle brackets](<docs/a b.md>)", "docs/a b.md")]
    [InlineData("[the `[x]` field](docs/levels.md)", "docs/levels.md")]
    [InlineData("[up a folder](../README.md)", "../README.md")]
    [InlineData("[folder]: src/LegionRush.Game", "src/LegionRush.Game")]
    [InlineData("| a cell | [a link in a table](tools/publish.sh) |", "tools/publish.sh")]
    public void A_relative_link_is_read_wherever_markdown_puts_one(string line, string target)
    {
        // Compares the whole list, so a sample that yields its target twice fails as well as one
        // that yields nothing.
        Assert.Equal([target], MarkdownLinks.RelativeLinks(line).Select(l => l.Target));
    }

    [Theory]
    [InlineData("[a site](https://example.org/page.md)")]
    [InlineData("[mail](mailto:someone@example.org)")]
    [InlineData("[within the page](#keys)")]
    [InlineData("`[in code](nowhere.md)`")]
    [InlineData("```\n[in a fenced block](nowhere.md)\n```")]
    [InlineData("plain text (with brackets) and [brackets] alone")]
    public void What_is_no_file_is_not_taken_for_a_link(string text)
    {
        Assert.Empty(MarkdownLinks.RelativeLinks(text));
    }

    [Fact]
    public void A_link_to_a_moved_file_is_named_with_its_page_and_line()
    {
        var root = Directory.CreateTempSubdirectory("links").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "docs"));
            Directory.CreateDirectory(Path.Combine(root, "src", "Game"));
            File.WriteAllText(Path.Combine(root, "src", "Game", "Here.cs"), "");
            File.WriteAllText(Path.Combine(root, "README.md"), "# Title\n[here](src/Game/Here.cs), [the folder](src/Game)\n[gone](src/Game/Gone.cs)\n");
            File.WriteAllText(Path.Combine(root, "docs", "guide.md"), "[back](../README.md)\n\n[moved](../src/Old/Here.cs#L3)\n");
            // The README comes before the docs pages. The target of the second entry has lost its
            // #L3, because the reader cuts off the part before the file is looked up.
            Assert.Equal(["README.md:3: src/Game/Gone.cs", "docs/guide.md:3: ../src/Old/Here.cs"], BrokenLinks(root));
        }
        finally { Directory.Delete(root, true); }
    }
}
