using LegionRush.Engine;

namespace LegionRush.Game.Core;

/// <summary>The shuffle with a generator of its own: seeded when a seed is given, from the clock otherwise.</summary>
public static class PluginExtension
{
    public static void Shuffle<T>(this IList<T> list, int? seed = null) =>
        Util.Shuffle(list, new RandomSource(seed));
}
