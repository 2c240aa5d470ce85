using System.Collections;
using System.Numerics;
using System.Reflection;
using LegionRush.Engine;
using LegionRush.Game.Core.Content;

namespace LegionRush.Game.Run.Pieces;

/// <summary>The checks a look record gets after reading: every size marked <see cref="PositiveAttribute"/>
/// must be greater than 0 and at most <see cref="MaxSize"/> (unless it carries its own
/// <see cref="BoundsAttribute"/>), and every other number lies within ±<see cref="LookLimit"/> or its own
/// bounds. Colours are checked while reading.</summary>
public static class LookChecks
{
    /// <summary>The largest size of a part of a road piece, in world units: a piece fits on a 5-wide road.</summary>
    public const float MaxSize = 10f;
    /// <summary>The default limit of any other number of a look (heights, offsets, speeds).</summary>
    public const double LookLimit = 100;

    public static void Check(object look, string file, string field, List<ContentProblem> problems)
    {
        var own = new List<ContentProblem>();
        CheckSizes(look, file, field, own);
        problems.AddRange(own);
        var bounds = new List<ContentProblem>(own);
        ContentBounds.Check(look, file, field, LookLimit, bounds);
        var reported = new HashSet<string>(own.Select(p => p.Field), StringComparer.Ordinal);
        foreach (var p in bounds.Skip(own.Count))
            if (!reported.Contains(p.Field)) problems.Add(p);
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only records read by the content reader reach here; its source-generated descriptions (ContentJsonContext) call every public property's accessors, which keeps the properties and their attributes in a trimmed build.")]
    private static void CheckSizes(object look, string file, string field, List<ContentProblem> problems)
    {
        foreach (var p in look.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length > 0) continue;
            var value = p.GetValue(look);
            var name = $"{field}.{char.ToLowerInvariant(p.Name[0])}{p.Name[1..]}";
            bool positive = p.GetCustomAttribute<PositiveAttribute>() != null;
            // A size with bounds of its own is held to those instead.
            bool capped = positive && p.GetCustomAttribute<BoundsAttribute>() == null;
            switch (value)
            {
                case float f when positive && !(f > 0):
                    problems.Add(new ContentProblem(file, name, $"is {f}, must be greater than 0"));
                    break;
                case float f when capped && f > MaxSize:
                    problems.Add(new ContentProblem(file, name, $"is {f}, must be at most {MaxSize}"));
                    break;
                case Vector3 v when capped && (v.X > MaxSize || v.Y > MaxSize || v.Z > MaxSize):
                    problems.Add(new ContentProblem(file, name, $"every extent must be at most {MaxSize}"));
                    break;
                case int n when positive && n <= 0:
                    problems.Add(new ContentProblem(file, name, $"is {n}, must be greater than 0"));
                    break;
                case Vector3 v when positive && !(v.X > 0 && v.Y > 0 && v.Z > 0):
                    problems.Add(new ContentProblem(file, name, "every extent must be greater than 0"));
                    break;
                case null or string or float or int or bool or Vector3 or Color4 or Enum:
                    break;
                case IList list:
                    if (positive && list.Count == 0) problems.Add(new ContentProblem(file, name, "needs at least one entry"));
                    for (int i = 0; i < list.Count; i++)
                        if (list[i] is { } item) CheckSizes(item, file, $"{name}[{i}]", problems);
                    break;
                default:
                    CheckSizes(value, file, name, problems);
                    break;
            }
        }
    }
}
