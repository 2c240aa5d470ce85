using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Core;

/// <summary>Small shared helpers: the game-wide random generator, shuffles, the short form of large numbers.</summary>
public static class Util
{
    /// <summary>The running game's one random generator (seeded by --seed through the engine).</summary>
    public static RandomSource rng => GameRuntime.Engine.Random;

    /// <summary>Shuffles in place: n falls from the length to 2, each step swapping a random element with the last.</summary>
    public static void Shuffle<T>(IList<T> list) => Shuffle(list, rng);

    internal static void Shuffle<T>(IList<T> list, RandomSource random)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Gold and statistics as shown: thousands as K from 100000, millions as M, billions as B.</summary>
    public static string LargeNumberConvert(int number, TextColor color)
    {
        if (number >= 100000 && number <= 9999999) return (number / 1000) + " <color=" + color + ">K</color>";
        if (number >= 10000000 && number <= 999999999) return (number / 1000000) + " <color=" + color + ">M</color>";
        if (number >= 1000000000) return (number / 1000000000) + " <color=" + color + ">B</color>";
        return number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The anchored position that puts the centre of <paramref name="to"/> over the centre of <paramref name="from"/>.</summary>
    public static Vector2 SwitchToRectTransform(UiRect from, UiRect to)
    {
        // The offset between the two centres, measured in the target parent's own (unscaled) units.
        var scale = to.Owner.Parent?.Get<UiRect>()?.CanvasScale ?? Vector2.One;
        var offset = (from.CanvasCenter - to.CanvasCenter) / new Vector2(scale.X == 0 ? 1 : scale.X, scale.Y == 0 ? 1 : scale.Y);
        return to.AnchoredPosition + offset;
    }
}
