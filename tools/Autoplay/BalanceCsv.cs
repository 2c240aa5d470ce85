/*
 * Turns level results into CSV text in a fixed row order and the invariant culture, so equal
 * results give equal text.
 */
using System.Globalization;
using System.Text;

namespace LegionRush.Tools.Autoplay;

/// <summary>The balance rows as CSV, one row per level, player and seed.</summary>
internal static class BalanceCsv
{
    /// <summary>
    /// The names must stay in the order in which Write puts out the values; nothing checks that the
    /// two agree.
    /// </summary>
    public const string HEADER = "player,seed,level,tries,first_try_win,road_wipeouts,hp_left,own_power,enemy_power,run_seconds,battle_seconds,gold_start,gold_end";

    public static string Write(IEnumerable<LevelResult> rows)
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append(HEADER).Append('\n');
        foreach (var r in rows.OrderBy(r => r.Player, StringComparer.Ordinal).ThenBy(r => r.Seed).ThenBy(r => r.Level))
            sb.Append(ci, $"{r.Player},{r.Seed},{r.Level},{r.Tries},{(r.FirstTryWin ? 1 : 0)},{r.RoadWipeouts},{r.HealthLeft:0.000},{r.OwnPower:0},{r.EnemyPower:0},{r.RunSeconds:0.0},{r.BattleSeconds:0.0},{r.GoldBefore},{r.GoldAfter}\n");
        return sb.ToString();
    }
}
