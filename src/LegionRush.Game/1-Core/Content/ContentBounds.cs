using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using LegionRush.Engine;

namespace LegionRush.Game.Core.Content;

/// <summary>
/// The bounds every number of a content file gets after reading, whatever file it is in: a number marked
/// <see cref="BoundsAttribute"/> lies in its range, any other lies within the file's own default limit
/// (whole numbers within ±<see cref="MaxWhole"/>), and every number is finite. The files' own validators
/// add what only they know (orders, sums, ids); this makes sure no value the game was never built for
/// (a 9e18 width, a 1e308 speed) gets through them.
/// </summary>
public static class ContentBounds
{
    /// <summary>The default limit of a whole number: far past any count or amount, far below overflow.</summary>
    public const long MaxWhole = 1_000_000_000;
    /// <summary>The default limit of a number in a level: world units, degrees and seconds, far past the largest level.</summary>
    public const double LevelLimit = 10_000;
    /// <summary>The default limit of a number elsewhere: sizes, speeds, seconds and degrees of a single thing.</summary>
    public const double ThingLimit = 1_000;

    /// <summary>Adds a problem for every number outside its bounds, naming the field by its JSON path.</summary>
    public static void Check(object? value, string file, string field, double limit, List<ContentProblem> problems) =>
        Walk(value, file, field, null, limit, problems, 0);

    /// <summary>
    /// Runs <see cref="Check"/> over a whole file's record after the file's own checks, adding only the
    /// problems of fields those checks did not already report.
    /// </summary>
    public static void CheckAfter(object? value, string file, double limit, List<ContentProblem> problems)
    {
        var found = new List<ContentProblem>();
        Check(value, file, "", limit, found);
        if (found.Count == 0) return;
        var reported = new HashSet<string>(problems.Select(p => p.Field), StringComparer.Ordinal);
        foreach (var p in found)
            if (!reported.Contains(p.Field) && !reported.Contains(Owner(p.Field))) problems.Add(p);
    }

    /// <summary>"roads[1].pathPoints[2][0]" → "roads[1].pathPoints[2]": a point's own check names the point, not its coordinate.</summary>
    private static string Owner(string field)
    {
        int cut = field.LastIndexOf('[');
        return cut > 0 && field.EndsWith(']') ? field[..cut] : field;
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only records read by the content reader reach here; its source-generated descriptions (ContentJsonContext) call every public property's accessors, which keeps the properties and their attributes in a trimmed build.")]
    private static void Walk(object? value, string file, string field, BoundsAttribute? bounds, double limit, List<ContentProblem> problems, int depth)
    {
        if (value == null || depth > 32) return;
        switch (value)
        {
            case float f: Number(f, file, field, bounds, limit, problems); return;
            case double d: Number(d, file, field, bounds, limit, problems); return;
            case int n: Whole(n, file, field, bounds, problems); return;
            case long l: Whole(l, file, field, bounds, problems); return;
            case Vector3 v:
                Number(v.X, file, field + "[0]", bounds, limit, problems);
                Number(v.Y, file, field + "[1]", bounds, limit, problems);
                Number(v.Z, file, field + "[2]", bounds, limit, problems);
                return;
            case string or bool or Enum or Color4 or JsonElement: return;
            case IDictionary map:
                foreach (DictionaryEntry e in map) Walk(e.Value, file, Join(field, Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? ""), bounds, limit, problems, depth + 1);
                return;
            case IEnumerable list:
                int i = 0;
                foreach (var item in list) Walk(item, file, $"{field}[{i++}]", bounds, limit, problems, depth + 1);
                return;
        }
        foreach (var p in value.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Only what the file sets: computed properties and ignored ones are not content.
            if (!p.CanWrite || p.GetIndexParameters().Length > 0 || p.GetCustomAttribute<JsonIgnoreAttribute>() != null) continue;
            Walk(p.GetValue(value), file, Join(field, NameOf(p)), p.GetCustomAttribute<BoundsAttribute>(), limit, problems, depth + 1);
        }
    }

    private static void Number(double x, string file, string field, BoundsAttribute? bounds, double limit, List<ContentProblem> problems)
    {
        double min = bounds?.Min ?? -limit, max = bounds?.Max ?? limit;
        if (double.IsFinite(x) && x >= min && x <= max) return;
        problems.Add(new ContentProblem(file, field, $"is {x.ToString("R", CultureInfo.InvariantCulture)}, must lie between {Text(min)} and {Text(max)}"));
    }

    private static void Whole(long n, string file, string field, BoundsAttribute? bounds, List<ContentProblem> problems)
    {
        double min = bounds?.Min ?? -MaxWhole, max = bounds?.Max ?? MaxWhole;
        if (n >= min && n <= max) return;
        problems.Add(new ContentProblem(file, field, $"is {n.ToString(CultureInfo.InvariantCulture)}, must lie between {Text(min)} and {Text(max)}"));
    }

    private static string Text(double x) => x.ToString("0.###", CultureInfo.InvariantCulture);

    private static string NameOf(PropertyInfo p) =>
        p.GetCustomAttribute<JsonPropertyNameAttribute>()?.Name ?? JsonNamingPolicy.CamelCase.ConvertName(p.Name);

    private static string Join(string field, string name) => field.Length == 0 || field == "$" ? name : $"{field}.{name}";
}
