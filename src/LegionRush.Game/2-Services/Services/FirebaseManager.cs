/*
 * Brings up remote configuration and turns what happens in the game into analytics events and user
 * properties. PluginManager calls Init, whose routine waits for the dependency check and then
 * fetches; fetched values are activated and copied into PluginManager's switches. PluginManager's
 * first-open routine waits for is_remote_config_success or for its own time limit, so that flag
 * links the two classes. Currency changes arrive through a SaveEvents subscription, while the
 * other events are public methods that check the kind of build and then go through Send. The
 * checkpoint events also share a flag kept in the save record.
 */
using System.Collections;
using System.Globalization;
using LegionRush.Engine;
using LegionRush.Engine.Services;
using LegionRush.Game.Ads;
using LegionRush.Game.Core;
using Timer = LegionRush.Game.Core.Timer;
using LegionRush.Game.Core.Save;

namespace LegionRush.Game.Services;

/// <summary>Starts the analytics and remote-configuration service, applies the remote switches, and sends every analytics event and user property.</summary>
public sealed class FirebaseManager : Singleton<FirebaseManager>
{
    /// <summary>
    /// Set only when the dependency check answers Available; StartUp reads it to choose between
    /// fetching and logging an error.
    /// </summary>
    public bool fireBaseReady;
    /// <summary>
    /// True while the dependency check is pending. StartUp waits on it, so each way out of
    /// CheckFireBase has to clear it.
    /// </summary>
    public bool firebaseIniting;
    /// <summary>
    /// Set at the end of a successful RefrectProperties and cleared when a fetch gives nothing
    /// usable. PluginManager.FirstOpenWork polls it before it reads the app-open switches.
    /// </summary>
    public bool is_remote_config_success;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    // Found once at creation (the installer makes the platform first, the record is made before the
    // services); null only after the one error that said which was missing: nothing is sent then.
    private ServicePlatform? _platform;
    private DataManager? _data;
    // Made after this by the installer, so found on the first frame; null only after its one error (the
    // remote switches then have nowhere to go).
    private PluginManager? _plugins;
    /// <summary>
    /// Throws when there is no platform, so callers use it inside a try; Sink below gives null
    /// instead, which lets events be dropped quietly.
    /// </summary>
    private RemoteConfigClient Remote => _platform?.RemoteConfig ?? throw new InvalidOperationException("The service platform is not installed.");
    private AnalyticsSink? Sink => _platform?.Analytics;

    /// <summary>
    /// The very delegate that was subscribed, kept for unsubscribing. It stays null on a duplicate,
    /// which tells OnDestroy there is nothing to undo.
    /// </summary>
    private Action<Currency, int, string>? _currencyChanged;

    protected override void OnCreate()
    {
        base.OnCreate();
        // A duplicate stops before subscribing; otherwise each currency change would be reported
        // twice.
        if (IsDuplicate) return;
        Owner.KeepAcrossScenes();
        // Both are looked for, so each missing one is named.
        if (this.Need(out ServicePlatform? platform)) _platform = platform;
        if (this.Need(out DataManager? data)) _data = data;
        _currencyChanged = ReportCurrency;
        SaveEvents.Of(Engine).CurrencyChanged += _currencyChanged;
    }

    protected override void OnFirstFrame()
    {
        if (!IsDuplicate && this.Need(out PluginManager? plugins)) _plugins = plugins;
    }

    protected override void OnDestroy()
    {
        // Without this the event would go on holding and calling the destroyed manager.
        if (_currencyChanged != null) SaveEvents.Of(Engine).CurrencyChanged -= _currencyChanged;
        base.OnDestroy();
    }

    // A gain is earned currency, a loss spent currency, both by the amount's size.
    private void ReportCurrency(Currency currency, int amount, string reason)
    {
        // The sign picks the event and the size is sent: 50 becomes earn with 50, -30 becomes
        // spend with 30. The reason travels as source in the first case and as item_name in the
        // second.
        if (amount >= 1) earn_virtual_currency(currency.ToString(), Math.Abs(amount), reason);
        else spend_virtual_currency(currency.ToString(), Math.Abs(amount), reason);
    }

    // ---------- start-up and remote configuration ----------

    /// <summary>Starts the service: dependency check, then the fetch.</summary>
    public void Init() => RunRoutine(StartUp());

    private IEnumerator StartUp()
    {
        // Must be set before the check starts: if the answer or an exception came first, setting
        // it afterwards would leave the wait below without an end.
        firebaseIniting = true;
        CheckFireBase();
        // Ends on success and failure alike, since both clear the flag; fireBaseReady then tells
        // which it was.
        yield return new WaitUntil(() => !firebaseIniting);
        if (fireBaseReady) Fetch();
        else Engine.Log.Error("Ko khởi tạo đc Firebase");
    }

    public void CheckFireBase()
    {
        try
        {
            // The answer comes back through the main-thread queue before it touches these fields.
            Remote.CheckAndFixDependencies(status =>
            {
                // Cleared for every status, so a refused dependency still lets StartUp go on to
                // its error line.
                firebaseIniting = false;
                if (status == DependencyStatus.Available)
                {
                    fireBaseReady = true;
                    Engine.Log.Warning("Đã khởi tạo đc Firebase");
                }
                else
                {
                    Engine.Log.Error(string.Format(Inv, "Lỗi dependencies của Firebase: {0}", status));
                }
            });
        }
        catch (Exception e)
        {
            // A throw, for example from Remote when there is no platform, means no answer will
            // come, so the wait in StartUp is released here.
            firebaseIniting = false;
            Engine.Log.Error("Lỗi CheckFireBase:" + e);
        }
    }

    public void Fetch() => fetch(_ => { });

    public void fetch(Action<bool> completionHandler)
    {
        RemoteConfigClient remote;
        try
        {
            // Resolved once inside the try, so a missing platform is logged, and the callback and
            // its delayed rechecks all work on this same client.
            remote = Remote;
            remote.LogLevel = RemoteConfigLogLevel.Debug;
            remote.ConfigSettings = remote.ConfigSettings;
            remote.Fetch(TimeSpan.Zero, status => OnFetched(remote, status, completionHandler));
        }
        catch (Exception e)
        {
            Engine.Log.Info("Lỗi fetch:" + e);
        }
    }

    /// <summary>
    /// Reports true once values are present and applied, false when the fetch failed or no values
    /// turned up. Activation happens once; after that only the count is looked at again, at 0, 0.5
    /// and 2 seconds.
    /// </summary>
    private void OnFetched(RemoteConfigClient remote, FetchStatus status, Action<bool> completionHandler)
    {
        if (status != FetchStatus.Success)
        {
            Engine.Log.Error("fetchTask Firebase Fail");
            // With the flag false, PluginManager's first-open routine goes on only when its own
            // three-second timer fires.
            is_remote_config_success = false;
            completionHandler(false);
            return;
        }
        Engine.Log.Warning("fetchTask Firebase Commplete");
        Engine.Log.Warning("RemoteConfig count0s_" + remote.AllValues.Count);
        remote.Activate();
        if (remote.AllValues.Count > 0) { RefrectProperties(); completionHandler(true); return; }
        Timer.Schedule(this, 0.5f, () =>
        {
            Engine.Log.Warning("RemoteConfig count0.5s_" + remote.AllValues.Count);
            if (remote.AllValues.Count > 0) { RefrectProperties(); completionHandler(true); return; }
            // Counted from the first recheck, so the last look comes 0.5 + 1.5 = 2 seconds after
            // activation, as its log line says.
            Timer.Schedule(this, 1.5f, () =>
            {
                Engine.Log.Warning("RemoteConfig count2s_" + remote.AllValues.Count);
                if (remote.AllValues.Count > 0) { RefrectProperties(); completionHandler(true); return; }
                Engine.Log.Error("fetchTask Firebase Fail");
                is_remote_config_success = false;
                completionHandler(false);
            });
        });
    }

    /// <summary>Copies the four remote switches into PluginManager.</summary>
    public void RefrectProperties()
    {
        try
        {
            // Remote throws without a platform; the outer catch logs that and the switches stay as
            // they are.
            int count = Remote.AllValues.Count;
            Engine.Log.Warning("StartGetValue  RemoteConfig:" + count);
            if (count > 0)
            {
                // A value the service cannot convert costs its own key only: that switch keeps what it
                // had and the other switches still apply.
                var plugins = _plugins;
                // The defaults passed here and below equal PluginManager's initial field values,
                // so change them together. A key with no text writes its default over the switch;
                // only an unconvertible value leaves the switch untouched.
                if (TryValue("AOA_FirstOpen", false, out bool firstOpen) && plugins != null) plugins.AOA_FirstOpen = firstOpen;
                if (TryValue("AOA_SessionStart", true, out bool sessionStart) && plugins != null) plugins.AOA_SessionStart = sessionStart;
                if (TryValue("AOA_SwitchApps", true, out bool switchApps) && plugins != null) plugins.AOA_SwitchApps = switchApps;
                if (TryValue("AOA_SwitchApps_Seconds", 15L, out long seconds) && plugins != null) plugins.AOA_SwitchApps_Seconds = seconds;
                // Comes after the assignments because the waiting first-open routine reads the
                // switches once it sees this flag. A refused key does not hold it back.
                is_remote_config_success = true;
            }
            else
            {
                Engine.Log.Error("Lỗi RemoteConfig bị Null");
            }
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi RemoteConfig: " + e.Message);
        }
    }

    /// <summary>
    /// Returns false only for a FormatException. Any other exception passes to RefrectProperties,
    /// which then skips the remaining keys and the success flag.
    /// </summary>
    private bool TryValue(string key, bool valueDefault, out bool value)
    {
        try { GetValue_RemoteConfig(key, valueDefault, out value); return true; }
        catch (FormatException e) { Engine.Log.Error("Lỗi RemoteConfig: " + e.Message); value = valueDefault; return false; }
    }

    private bool TryValue(string key, long valueDefault, out long value)
    {
        try { GetValue_RemoteConfig(key, valueDefault, out value); return true; }
        catch (FormatException e) { Engine.Log.Error("Lỗi RemoteConfig: " + e.Message); value = valueDefault; return false; }
    }

    public void GetValue_RemoteConfig(string key, bool valueDefault, out bool value)
    {
        var v = Remote.GetValue(key);
        Engine.Log.Warning("RemoteConfig bool: " + key + " = " + LogText.Shorten(v.StringValue));
        // The text is tested first, so an empty value takes the default and BooleanValue, which
        // may throw on text it cannot convert, is not read.
        value = string.IsNullOrEmpty(v.StringValue) ? valueDefault : v.BooleanValue;
    }

    public void GetValue_RemoteConfig(string key, long valueDefault, out long value)
    {
        var v = Remote.GetValue(key);
        Engine.Log.Warning("RemoteConfig long: " + key + " = " + LogText.Shorten(v.StringValue));
        value = string.IsNullOrEmpty(v.StringValue) ? valueDefault : v.LongValue;
    }

    // ---------- sending conditions ----------

    private bool NotInEditor => !Engine.Platform.IsEditor;
    /// <summary>
    /// Stricter than NotInEditor: a development build outside the editor still sends level,
    /// checkpoint and rewarded-ad events, but not currency, session, interstitial, MREC or revenue
    /// events, nor the start-up user properties.
    /// </summary>
    private bool ReleaseOnly => !Engine.Platform.IsEditor && !Engine.Platform.IsDevelopmentBuild;
    private GameSave? Save => _data?.gameSave;

    /// <summary>
    /// With no sink the event is dropped without an error, so callers need no check of their own.
    /// </summary>
    private void Send(string name, params AnalyticsParameter[] parameters) => Sink?.LogEvent(name, parameters);
    private static AnalyticsParameter P(string name, string text) => AnalyticsParameter.Of(name, text);

    // ---------- events ----------

    public void session_start()
    {
        if (!ReleaseOnly) return;
        var save = Save;
        if (save == null) return;
        // A totalSession of 0 sends both events, 1 to 4 only the second, and 5 or more neither.
        if (save.totalSession == 0) Send("first_open_detail");
        if (save.totalSession <= 4) Send("session_start_detail", AnalyticsParameter.Of("session_start", (long)save.totalSession));
    }

    public void earn_virtual_currency(string virtual_currency_name, int amount, string source)
    {
        if (!ReleaseOnly) return;
        Send("earn_virtual_currency", P("virtual_currency_name", virtual_currency_name), AnalyticsParameter.Of("value", (long)amount), P("source", source));
    }

    public void spend_virtual_currency(string virtual_currency_name, int amount, string item_name)
    {
        if (!ReleaseOnly) return;
        Send("spend_virtual_currency", P("virtual_currency_name", virtual_currency_name), AnalyticsParameter.Of("value", (long)amount), P("item_name", item_name));
    }

    public void Check_Point_Start(int level)
    {
        var save = Save;
        // The start is sent only while triggerCheckPoint is set. Starting level 7 twice without an
        // end between sends checkpoint_start_7 once; levels above 30 leave the flag alone.
        if (!NotInEditor || level > 30 || save == null || !save.triggerCheckPoint) return;
        string lv = level.ToString(Inv);
        Send("checkpoint_start_" + lv, P("level", lv));
        save.triggerCheckPoint = false;
    }

    public void Check_Point_End(int level)
    {
        if (!NotInEditor || level > 30) return;
        string lv = level.ToString(Inv);
        Send("checkpoint_end_" + lv, P("level", lv));
        var save = Save;
        // Arms the next checkpoint start. The end event itself needs no record and is sent even
        // when there is none.
        if (save != null) save.triggerCheckPoint = true;
    }

    public void Level_Start(string level_id, string level_retry)
    {
        if (!NotInEditor) return;
        Send("level_start", P("level_id", level_id), P("level_retry", level_retry));
    }

    public void Level_End(string level_id, string level_retry, string ingame_duration, string result)
    {
        if (!NotInEditor) return;
        Send("level_end", P("level_id", level_id), P("level_retry", level_retry), P("ingame_duration", ingame_duration), P("result", result));
    }

    public void Level_Win(string level_id, string level_retry, string ingame_duration)
    {
        if (!NotInEditor) return;
        Send("level_win", P("level_id", level_id), P("level_retry", level_retry), P("ingame_duration", ingame_duration));
    }

    public void Level_Fail(string level_id, string level_retry, string ingame_duration)
    {
        if (!NotInEditor) return;
        Send("level_fail", P("level_id", level_id), P("level_retry", level_retry), P("ingame_duration", ingame_duration));
    }

    public void Ads_Reward_Click(string scene, string button_name)
    {
        if (NotInEditor) Send("ads_reward_click", P("scene", scene), P("button_name", button_name));
    }

    public void Ads_Reward_Show(string scene, string button_name)
    {
        if (NotInEditor) Send("ads_reward_show", P("scene", scene), P("button_name", button_name));
    }

    public void Ads_Reward_Fail(string scene, string button_name, string error)
    {
        if (NotInEditor) Send("ads_reward_fail", P("scene", scene), P("button_name", button_name), P("error", error));
    }

    public void Ads_Reward_Complete(string scene, string button_name)
    {
        if (NotInEditor) Send("ads_reward_complete", P("scene", scene), P("button_name", button_name));
    }

    public void ads_inter_click() { if (ReleaseOnly) Send("ads_inter_click"); }
    public void ads_inter_load() { if (ReleaseOnly) Send("ads_inter_load"); }
    public void ads_inter_load_fail(string errormsg) { if (ReleaseOnly) Send("ads_inter_load_fail", P("errormsg", errormsg)); }
    public void ads_inter_start_show() { if (ReleaseOnly) Send("ads_inter_start_show"); }
    public void ads_inter_displayed() { if (ReleaseOnly) Send("ads_inter_displayed"); }
    public void ads_inter_fail(string errormsg) { if (ReleaseOnly) Send("ads_inter_fail", P("errormsg", errormsg)); }
    public void ads_mrecs_click() { if (ReleaseOnly) Send("ads_mrecs_click"); }
    public void ads_mrecs_show() { if (ReleaseOnly) Send("ads_mrecs_show"); }
    public void ads_mrecs_fail(string errormsg) { if (ReleaseOnly) Send("ads_mrecs_fail", P("errormsg", errormsg)); }

    /// <summary>Reports one ad's revenue twice, under both names the revenue dashboards read.</summary>
    public void ADS_RevenuePain(ImpressionData data)
    {
        if (!ReleaseOnly) return;
        // Each send has its own try, so a failure under the first name does not cost the second,
        // and each builds a fresh parameter array.
        try { Send("ad_impression", RevenueParameters(data)); }
        catch (Exception e) { Engine.Log.Error("Lỗi ADS_RevenuePain:" + e); }
        try { Send("ad_impression_zeb", RevenueParameters(data)); }
        catch (Exception e) { Engine.Log.Error("Lỗi ad_impression_zeb:" + e); }
    }

    /// <summary>
    /// The revenue figure is passed on unconverted and labelled USD. The platform name comes from
    /// the loaded settings, or from the defaults when there is no platform.
    /// </summary>
    private AnalyticsParameter[] RevenueParameters(ImpressionData data) => new[]
    {
        P("ad_platform", _platform?.Settings.mediationPlatform ?? ServiceSettings.Defaults.mediationPlatform),
        P("ad_source", data.NetworkName),
        P("ad_unit_name", data.AdUnitIdentifier),
        P("currency", "USD"),
        AnalyticsParameter.Of("value", data.Revenue),
        P("placement", data.Placement),
        P("country_code", data.CountryCode),
        P("ad_format", data.AdFormat),
    };

    // ---------- user properties ----------

    public void StartGame_UserProperty()
    {
        // PluginManager calls this at the end of its first-open work, just before it lets the boot
        // go on.
        if (!ReleaseOnly) return;
        try
        {
            var save = Save;
            if (save == null) return;
            OnSetProperty("days_played", save.daysPlayed);
            // Property names and record fields differ: paying_type carries amountRewardWatched,
            // and level_played carries allLevelWin.
            OnSetProperty("paying_type", save.amountRewardWatched);
            OnSetProperty("level_played", save.allLevelWin);
            OnSetProperty("session_start", save.totalSession);
        }
        catch (Exception e)
        {
            Engine.Log.Error("Lỗi StartGame_UserProperty:" + e);
        }
    }

    public void OnSetProperty(string key, object value)
    {
        try
        {
            // Invariant formatting keeps numbers the same on every device language, and a null
            // value becomes empty text. A failure is logged by key and stays here, so the caller's
            // next properties are still set.
            Sink?.SetUserProperty(key, Convert.ToString(value, Inv) ?? "");
        }
        catch (Exception)
        {
            Engine.Log.Error("Lỗi OnSetProperty: " + key);
        }
    }
}
