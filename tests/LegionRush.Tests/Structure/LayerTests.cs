namespace LegionRush.Tests.Structure;

/// <summary>A lower layer of the game never names a higher one; where it must reach up it raises an event.</summary>
public class LayerTests
{
    /// <summary>Every place where a file of the game names a namespace of a higher layer, as "file: from → to".</summary>
    internal static SortedSet<string> Crossings(string root)
    {
        var files = GameLayers.Sources(root);
        var layers = GameLayers.NamespaceLayers(files);
        var namespaces = layers.Keys.ToHashSet(StringComparer.Ordinal);
        var types = GameLayers.TypesByNamespace(files);
        var crossings = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            int own = GameLayers.LayerOfPath(f.Path);
            foreach (var named in GameLayers.NamedNamespaces(f, namespaces, types))
                if (layers[named] > own)
                    crossings.Add($"{f.Path}: {Short(f.Namespace)} → {Short(named)}");
        }
        return crossings;
    }

    private static string Short(string ns) => ns["LegionRush.Game.".Length..];

    // The places where a lower part still reaches up by name. Each is to become an event the higher part
    // subscribes to; then it comes off this list. The list is kept exact both ways: a new crossing fails,
    // and so does one that has gone but is still listed.
    private static readonly string[] StillToUntangle =
    [
    ];

    [Fact]
    public void No_file_names_a_layer_above_its_own_beyond_the_known_ones()
    {
        var crossings = Crossings(GameLayers.SourceRoot());
        var added = crossings.Except(StillToUntangle).ToList();
        var gone = StillToUntangle.Except(crossings).ToList();
        Assert.True(added.Count == 0, "A lower layer names a higher one (raise an event instead):\n" + string.Join("\n", added));
        Assert.True(gone.Count == 0, "No longer crossing, take off the list:\n" + string.Join("\n", gone));
    }

    [Fact]
    public void The_reader_sees_each_way_a_file_can_name_a_higher_layer()
    {
        // A little source tree: a save file that names the screens by a using line, one that spells out a
        // soldier type, and one in the run that names the arena as a sibling; the screen naming the save is fine.
        var root = Directory.CreateTempSubdirectory("layers").FullName;
        try
        {
            void Write(string path, string text)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, path))!);
                File.WriteAllText(Path.Combine(root, path), text);
            }
            Write("1-Core/Save/A.cs", "using LegionRush.Game.Screens;\nnamespace LegionRush.Game.Core.Save;\npublic class A { }");
            Write("1-Core/Save/B.cs", "namespace LegionRush.Game.Core.Save;\npublic class B { LegionRush.Game.Soldiers.Kind k; // LegionRush.Game.Preview in a comment\n}");
            Write("3-Soldiers/Kind.cs", "namespace LegionRush.Game.Soldiers;\npublic enum Kind { }");
            Write("4-RunAndArena/Run/C.cs", "namespace LegionRush.Game.Run;\npublic class C { object a = Screens.Form.Make(); string s = \"Screens.Form\"; }");
            Write("5-Screens/Form.cs", "using LegionRush.Game.Core.Save;\nnamespace LegionRush.Game.Screens;\npublic class Form { }");
            Write("6-Flow/P.cs", "namespace LegionRush.Game.Preview;\npublic class P { }");
            Assert.Equal(
                ["1-Core/Save/A.cs: Core.Save → Screens", "1-Core/Save/B.cs: Core.Save → Soldiers", "4-RunAndArena/Run/C.cs: Run → Screens"],
                Crossings(root));
        }
        finally { Directory.Delete(root, true); }
    }
}
