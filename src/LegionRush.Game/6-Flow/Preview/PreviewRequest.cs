using System.Globalization;
using LegionRush.Game.Run;

namespace LegionRush.Game.Preview;

/// <summary>
/// A parsed <c>--preview NAME</c>: a road piece ("gate", "bridge", …), a popup ("popup:lose", …), a
/// feedback effect ("fx:gate-burst", …) or a
/// crowd of N soldiers ("crowd:500") or a battle of N against N ("battle:250"). Unknown names are refused with the list of the valid ones.
/// </summary>
public sealed record PreviewRequest(PreviewKind Kind, string Name, int Count = 0)
{
    /// <summary>The most soldiers a crowd preview takes: the army's own maximum, so the preview shows the crowd it names.</summary>
    public const int MAX_CROWD = Player.MAX_ARMY;
    /// <summary>The most soldiers a side of a battle preview takes.</summary>
    public const int MAX_BATTLE = 1000;
    public const string CrowdPrefix = "crowd:";
    public const string BattlePrefix = "battle:";
    public const string PopupPrefix = "popup:";

    /// <summary>Every name <c>--preview</c> takes, "crowd:N" standing for any size.</summary>
    public static IReadOnlyList<string> Names { get; } = BuildNames();

    private static List<string> BuildNames()
    {
        var names = new List<string>(PreviewLevels.PieceNames);
        foreach (var p in PreviewPopups.Names) names.Add(PopupPrefix + p);
        foreach (var e in PreviewEffects.Names) names.Add(PreviewEffects.Prefix + e);
        names.Add(CrowdPrefix + "N");
        names.Add(BattlePrefix + "N");
        return names;
    }

    /// <summary>Parses a preview name; throws <see cref="ArgumentException"/> listing the valid names.</summary>
    public static PreviewRequest Parse(string text)
    {
        string name = text.Trim().ToLowerInvariant();
        if (name.StartsWith(CrowdPrefix, StringComparison.Ordinal))
            return Counted(PreviewKind.Crowd, CrowdPrefix, name, MAX_CROWD, "soldiers");
        if (name.StartsWith(BattlePrefix, StringComparison.Ordinal))
            return Counted(PreviewKind.Battle, BattlePrefix, name, MAX_BATTLE, "soldiers a side");
        if (name.StartsWith(PopupPrefix, StringComparison.Ordinal) && PreviewPopups.Has(name[PopupPrefix.Length..]))
            return new PreviewRequest(PreviewKind.Popup, name);
        if (name.StartsWith(PreviewEffects.Prefix, StringComparison.Ordinal) && PreviewEffects.Has(name[PreviewEffects.Prefix.Length..]))
            return new PreviewRequest(PreviewKind.Effect, name);
        foreach (var piece in PreviewLevels.PieceNames)
            if (piece == name) return new PreviewRequest(PreviewKind.RoadPiece, name);
        throw new ArgumentException($"--preview: no preview named '{text}'. Valid names: {string.Join(", ", Names)}.");
    }

    private static PreviewRequest Counted(PreviewKind kind, string prefix, string name, int max, string what)
    {
        string count = name[prefix.Length..];
        if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > max)
            throw new ArgumentException($"--preview {prefix}N takes a number of {what} from 1 to {max}, not '{count}'.");
        return new PreviewRequest(kind, prefix + n.ToString(CultureInfo.InvariantCulture), n);
    }
}
