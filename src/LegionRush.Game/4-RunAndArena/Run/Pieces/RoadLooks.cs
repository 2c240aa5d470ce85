using LegionRush.Engine;
using System.Text.Json;
using LegionRush.Game.Arena;
using LegionRush.Game.Core.Content;
using LegionRush.Game.Levels;

namespace LegionRush.Game.Run.Pieces;

/// <summary>
/// The look of everything on the road, read from <c>content/looks/road.json</c>: one section per builder,
/// keyed by its <see cref="ILookSection.LookKey"/>. A missing, unknown or broken section is an error that
/// names the file and the field, like every other content file.
/// </summary>
public sealed class RoadLooks
{
    public const string FILE = "looks/road.json";

    private readonly Dictionary<Type, object> _looks;

    private RoadLooks(Dictionary<Type, object> looks) => _looks = looks;

    /// <summary>The look of type <typeparamref name="T"/>.</summary>
    public T Of<T>() where T : class =>
        typeof(T) == typeof(NoLook) ? (T)(object)NoLook.Instance : _looks.TryGetValue(typeof(T), out var look) ? (T)look : throw new InvalidOperationException($"No look section is read as {typeof(T).Name}.");

    /// <summary>Every section the file must have: the road pieces' and the level's other builders'.</summary>
    public static IEnumerable<ILookSection> Sections()
    {
        foreach (var b in RoadPieces.All) if (b.LookKey != null) yield return b;
        yield return RoadSurfaceBuilder.Section;
        yield return SceneryBuilder.Section;
        yield return GroundDetailBuilder.Section;
        yield return ArenaBuilder.Section;
    }

    /// <summary>The looks of the content (a data folder's copy first, when it has one).</summary>
    public static RoadLooks Load(ContentFiles content)
    {
        var path = content.Resolve(FILE);
        return Parse(ContentJson.ReadFile(path), path);
    }

    /// <summary>The looks of a content folder without a data folder over it.</summary>
    public static RoadLooks Load(string contentRoot) => Load(new ContentFiles(contentRoot));

    /// <summary>Reads and checks the look file's text; throws <see cref="ContentDataException"/> with every problem.</summary>
    public static RoadLooks Parse(string json, string file)
    {
        var sections = ContentJson.Read<Dictionary<string, JsonElement>>(json, file, LevelsJsonContext.Types);
        var problems = new List<ContentProblem>();
        var looks = new Dictionary<Type, object>();
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in Sections())
        {
            var key = section.LookKey!;
            known.Add(key);
            if (!sections.TryGetValue(key, out var element))
            {
                problems.Add(new ContentProblem(file, key, $"missing section '{key}'"));
                continue;
            }
            try
            {
                var look = section.ReadLook(element.GetRawText(), file)!;
                LookChecks.Check(look, file, key, problems);
                looks[look.GetType()] = look;
            }
            catch (ContentDataException e)
            {
                foreach (var p in e.Problems) problems.Add(p with { Field = p.Field == "$" ? key : $"{key}.{p.Field}" });
            }
        }
        foreach (var key in sections.Keys)
            if (!known.Contains(key)) problems.Add(new ContentProblem(file, key, $"unknown section '{key}'"));
        if (problems.Count > 0) throw new ContentDataException(problems);
        return new RoadLooks(looks);
    }
}
