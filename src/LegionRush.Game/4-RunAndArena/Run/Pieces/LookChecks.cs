using System.Collections;
using System.Numerics;
using System.Reflection;
using LegionRush.Engine;
using LegionRush.Game.Core.Content;

namespace LegionRush.Game.Run.Pieces;

/// <summary>The checks a look record gets after reading: every size marked <see cref="PositiveAttribute"/>
/// must be greater than 0. Colours are checked while reading, numbers are finite by then.</summary>
public static class LookChecks
{
    public static void Check(object look, string file, string field, List<ContentProblem> problems)
    {
        foreach (var p in look.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length > 0) continue;
            var value = p.GetValue(look);
            var name = $"{field}.{char.ToLowerInvariant(p.Name[0])}{p.Name[1..]}";
            bool positive = p.GetCustomAttribute<PositiveAttribute>() != null;
            switch (value)
            {
                case float f when positive && !(f > 0):
                    problems.Add(new ContentProblem(file, name, $"is {f}, must be greater than 0"));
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
                        if (list[i] is { } item) Check(item, file, $"{name}[{i}]", problems);
                    break;
                default:
                    Check(value, file, name, problems);
                    break;
            }
        }
    }
}
