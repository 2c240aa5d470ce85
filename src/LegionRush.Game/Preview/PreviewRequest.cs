using System.Globalization;

namespace LegionRush.Game.Preview;

/// <summary>
/// A parsed <c>--preview NAME</c>: a road piece ("gate", "bridge", …), a popup ("popup:lose", …) or a
/// crowd of N soldiers ("crowd:500"). Unknown names are refused with the list of the valid ones.
/// </summary>
public sealed record PreviewRequest(PreviewKind Kind, string Name, int Count = 0)
{
    /// <summary>The most soldiers a crowd preview takes; past that the window only measures its own swap.</summary>
    public const int MAX_CROWD = 2000;
    public const string CrowdPrefix = "crowd:";
    public const string PopupPrefix = "popup:";

    /// <summary>Every name <c>--preview</c> takes, "crowd:N" standing for any size.</summary>
    public static IReadOnlyList<string> Names { get; } = BuildNames();

    private static List<string> BuildNames()
    {
        var names = new List<string>(PreviewLevels.PieceNames);
        foreach (var p in PreviewPopups.Names) names.Add(PopupPrefix + p);
        names.Add(CrowdPrefix + "N");
        return names;
    }

    /// <summary>Parses a preview name; throws <see cref="ArgumentException"/> listing the valid names.</summary>
    public static PreviewRequest Parse(string text)
    {
        string name = text.Trim().ToLowerInvariant();
        if (name.StartsWith(CrowdPrefix, StringComparison.Ordinal))
        {
            string count = name[CrowdPrefix.Length..];
            if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MAX_CROWD)
                throw new ArgumentException($"--preview crowd:N takes a number of soldiers from 1 to {MAX_CROWD}, not '{count}'.");
            return new PreviewRequest(PreviewKind.Crowd, CrowdPrefix + n.ToString(CultureInfo.InvariantCulture), n);
        }
        if (name.StartsWith(PopupPrefix, StringComparison.Ordinal) && PreviewPopups.Has(name[PopupPrefix.Length..]))
            return new PreviewRequest(PreviewKind.Popup, name);
        foreach (var piece in PreviewLevels.PieceNames)
            if (piece == name) return new PreviewRequest(PreviewKind.RoadPiece, name);
        throw new ArgumentException($"--preview: no preview named '{text}'. Valid names: {string.Join(", ", Names)}.");
    }
}
