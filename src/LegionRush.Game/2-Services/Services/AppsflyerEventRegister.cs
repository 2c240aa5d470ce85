using System.Globalization;
using LegionRush.Game.Core.Save;

namespace LegionRush.Game.Services;

/// <summary>Attribution events: sessions, level milestones and advertisement steps. Always sent, whatever the build.</summary>
public static class AppsflyerEventRegister
{
    private static readonly KeyValuePair<string, string>[] None = Array.Empty<KeyValuePair<string, string>>();

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    // Services may be absent (a game set up without them): then nothing is sent.
    private static void Send(string name, params KeyValuePair<string, string>[] values) =>
        ServicePlatform.Current?.Analytics.LogAttributionEvent(name, values);

    private static KeyValuePair<string, string> V(string key, int value) => new(key, Text(value));

    public static void af_Session_Start()
    {
        // A class-wide helper with no scene of its own: the accessor says "Lỗi null" when there is no record.
        int totalSession = DataManager.ins?.gameSave.totalSession ?? 0;
        Send("af_session_start", V("session_start", totalSession));
        if (totalSession <= 4) Send("session_start_" + Text(totalSession + 1), None);
    }

    public static void af_Level_Achived(int level, int level_retry, int ingame_duration, int session_start)
    {
        Send("af_level_achieved", V("af_level", level), V("af_level_retry", level_retry), V("af_ingame_duration", ingame_duration), V("af_session_start", session_start));
        string? milestone = LevelMilestone(level);
        if (milestone != null) Send(milestone, None);
    }

    /// <summary>The milestone sent after a win at <paramref name="level"/>, or null.</summary>
    public static string? LevelMilestone(int level) => level switch
    {
        2 or 6 or 11 or 16 or 21 or 26 or 31 or 36 or 41 or 46 => "level_completed_" + Text(level - 1),
        51 => "level_completed_" + Text(level),
        _ => null,
    };

    public static void af_inters_ad_eligible() => Send("af_inters_ad_eligible", None);
    public static void af_inters_api_called() => Send("af_inters_api_called", None);

    public static void af_inters_displayed(int amount)
    {
        Send("af_inters_displayed", None);
        if (amount <= 15) Send("inter_ad_displayed_" + Text(amount), None);
    }

    public static void af_rewarded_ad_eligible() => Send("af_rewarded_ad_eligible", None);
    public static void af_rewarded_api_called() => Send("af_rewarded_api_called", None);

    public static void af_rewarded_displayed(int amount)
    {
        Send("af_rewarded_displayed", None);
        if (amount <= 15) Send("rw_ad_displayed_" + Text(amount), None);
    }

    public static void af_rewarded_ad_completed() => Send("af_rewarded_ad_completed", None);
}
