using System.Text.Json;
using System.Text.RegularExpressions;
using LegionRush.Engine;

namespace LegionRush.Game.Services;

/// <summary>
/// Every setting of the outside services: advertisement key and unit ids (placeholders, as the networks are
/// simulated), store and privacy pages, service addresses, the simulated networks' rates, the consent switch.
/// Read from content/settings.json, then from
/// settings.json in the data folder, whose values win key by key. The defaults below equal the shipped file
/// and are used only when a file is missing or a value in it is unusable.
/// </summary>
public sealed partial record ServiceSettings
{
    public const string FileName = "settings.json";

    public string adSdkKey { get; init; } = "placeholder-sdk-key";
    public string interstitialAdUnitId { get; init; } = "placeholder-interstitial-android";
    public string rewardedAdUnitId { get; init; } = "placeholder-rewarded-android";
    public string bannerAdUnitId { get; init; } = "placeholder-banner-android";
    public string mrecAdUnitId { get; init; } = "placeholder-mrec-android";
    public string interstitialAdUnitId_IOS { get; init; } = "placeholder-interstitial-ios";
    public string rewardedAdUnitId_IOS { get; init; } = "placeholder-rewarded-ios";
    public string bannerAdUnitId_IOS { get; init; } = "placeholder-banner-ios";
    public string appOpenAdUnitId { get; init; } = "placeholder-app-open-android";
    public string appOpenAdUnitId_IOS { get; init; } = "placeholder-app-open-ios";
    public string storePageAndroid { get; init; } = "https://legionrush.example/store/android";
    public string storePageIOS { get; init; } = "https://legionrush.example/store/ios";
    public string privacyPolicyUrl { get; init; } = "https://legionrush.example/privacy";
    /// <summary>IP-geolocation endpoint; empty means no service (the request fails, the GDPR view shows).</summary>
    public string geolocationUrl { get; init; } = "";
    /// <summary>Remote-configuration address; empty means no service (the fetch fails, the defaults stay).</summary>
    public string remoteConfigUrl { get; init; } = "";
    public double remoteConfigActivationSeconds { get; init; }
    public double adFillRate { get; init; } = 0.9;
    public double adFailureRate { get; init; } = 0.05;
    public double adLoadSeconds { get; init; } = 1.5;
    public double interstitialSeconds { get; init; } = 5.0;
    public double rewardedSeconds { get; init; } = 15.0;
    public double appOpenSeconds { get; init; } = 5.0;
    public string mediationPlatform { get; init; } = "rushmediation";
    public bool isCDPR_CCPA { get; init; } = true;

    public static ServiceSettings Defaults { get; } = new();

    // Each id takes the network's own form or a plain placeholder: the advertisement networks are simulated, so
    // the shipped file carries placeholders, and real ids belong in a data-folder settings file only.
    [GeneratedRegex("^([A-Za-z0-9_-]{86}|placeholder-[a-z0-9-]+)$")] private static partial Regex SdkKeyForm();
    [GeneratedRegex("^([0-9a-f]{16}|placeholder-[a-z0-9-]+)$")] private static partial Regex UnitIdForm();
    [GeneratedRegex("^(ca-app-pub-[0-9]{16}/[0-9]{10}|placeholder-[a-z0-9-]+)$")] private static partial Regex AppOpenUnitForm();
    [GeneratedRegex("^[a-z0-9_.-]+$")] private static partial Regex LowerName();

    private static readonly string[] Keys =
    {
        nameof(adSdkKey), nameof(interstitialAdUnitId), nameof(rewardedAdUnitId), nameof(bannerAdUnitId), nameof(mrecAdUnitId),
        nameof(interstitialAdUnitId_IOS), nameof(rewardedAdUnitId_IOS), nameof(bannerAdUnitId_IOS), nameof(appOpenAdUnitId),
        nameof(appOpenAdUnitId_IOS), nameof(storePageAndroid), nameof(storePageIOS), nameof(privacyPolicyUrl), nameof(geolocationUrl),
        nameof(remoteConfigUrl), nameof(remoteConfigActivationSeconds), nameof(adFillRate), nameof(adFailureRate), nameof(adLoadSeconds),
        nameof(interstitialSeconds), nameof(rewardedSeconds), nameof(appOpenSeconds), nameof(mediationPlatform), nameof(isCDPR_CCPA),
    };

    /// <summary>The shipped settings with the data folder's file on top.</summary>
    public static ServiceSettings Load(GameEngine engine) =>
        Load(engine.Log, Path.Combine(engine.Content.Root, FileName), engine.DataFolder == null ? null : Path.Combine(engine.DataFolder, FileName));

    /// <summary>Reads the files in order (later ones win key by key); a missing file is skipped, a malformed one is reported and skipped.</summary>
    public static ServiceSettings Load(GameLog log, params string?[] paths)
    {
        var merged = new Dictionary<string, (JsonElement value, string file)>(StringComparer.Ordinal);
        foreach (var path in paths)
        {
            if (path == null || !File.Exists(path)) continue;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not a JSON object");
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    if (Array.IndexOf(Keys, p.Name) < 0) { log.Error($"Settings file {path}: unknown key '{p.Name}' is ignored."); continue; }
                    merged[p.Name] = (p.Value.Clone(), path);
                }
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                log.Error($"Settings file {path} is malformed and is not used ({e.Message}); the other settings or the defaults apply.");
            }
        }
        var d = Defaults;
        var r = new Reader(merged, log);
        return new ServiceSettings
        {
            adSdkKey = r.Text(nameof(adSdkKey), d.adSdkKey, SdkKeyForm(), secret: true),
            interstitialAdUnitId = r.Text(nameof(interstitialAdUnitId), d.interstitialAdUnitId, UnitIdForm()),
            rewardedAdUnitId = r.Text(nameof(rewardedAdUnitId), d.rewardedAdUnitId, UnitIdForm()),
            bannerAdUnitId = r.Text(nameof(bannerAdUnitId), d.bannerAdUnitId, UnitIdForm()),
            mrecAdUnitId = r.Text(nameof(mrecAdUnitId), d.mrecAdUnitId, UnitIdForm()),
            interstitialAdUnitId_IOS = r.Text(nameof(interstitialAdUnitId_IOS), d.interstitialAdUnitId_IOS, UnitIdForm()),
            rewardedAdUnitId_IOS = r.Text(nameof(rewardedAdUnitId_IOS), d.rewardedAdUnitId_IOS, UnitIdForm()),
            bannerAdUnitId_IOS = r.Text(nameof(bannerAdUnitId_IOS), d.bannerAdUnitId_IOS, UnitIdForm()),
            appOpenAdUnitId = r.Text(nameof(appOpenAdUnitId), d.appOpenAdUnitId, AppOpenUnitForm()),
            appOpenAdUnitId_IOS = r.Text(nameof(appOpenAdUnitId_IOS), d.appOpenAdUnitId_IOS, AppOpenUnitForm(), emptyAllowed: true),
            storePageAndroid = r.Url(nameof(storePageAndroid), d.storePageAndroid),
            storePageIOS = r.Url(nameof(storePageIOS), d.storePageIOS),
            privacyPolicyUrl = r.Url(nameof(privacyPolicyUrl), d.privacyPolicyUrl),
            geolocationUrl = r.Url(nameof(geolocationUrl), d.geolocationUrl, emptyAllowed: true),
            remoteConfigUrl = r.Url(nameof(remoteConfigUrl), d.remoteConfigUrl, emptyAllowed: true),
            remoteConfigActivationSeconds = r.Number(nameof(remoteConfigActivationSeconds), d.remoteConfigActivationSeconds, 0, 60),
            adFillRate = r.Number(nameof(adFillRate), d.adFillRate, 0, 1),
            adFailureRate = r.Number(nameof(adFailureRate), d.adFailureRate, 0, 1),
            adLoadSeconds = r.Number(nameof(adLoadSeconds), d.adLoadSeconds, 0, 60),
            interstitialSeconds = r.Number(nameof(interstitialSeconds), d.interstitialSeconds, 0, 120),
            rewardedSeconds = r.Number(nameof(rewardedSeconds), d.rewardedSeconds, 0, 120),
            appOpenSeconds = r.Number(nameof(appOpenSeconds), d.appOpenSeconds, 0, 120),
            mediationPlatform = r.Text(nameof(mediationPlatform), d.mediationPlatform, LowerName()),
            isCDPR_CCPA = r.Flag(nameof(isCDPR_CCPA), d.isCDPR_CCPA),
        };
    }

    /// <summary>Takes each value from the merged files, or the default with a log line naming the file and key.</summary>
    private readonly struct Reader
    {
        private readonly Dictionary<string, (JsonElement value, string file)> _values;
        private readonly GameLog _log;

        public Reader(Dictionary<string, (JsonElement, string)> values, GameLog log) { _values = values; _log = log; }

        private void Refuse(string key, string file, string why) =>
            _log.Error($"Settings file {file}: '{key}' {why}; the default is used.");

        public string Text(string key, string fallback, Regex form, bool secret = false, bool emptyAllowed = false)
        {
            if (!_values.TryGetValue(key, out var v)) return fallback;
            if (v.value.ValueKind != JsonValueKind.String) { Refuse(key, v.file, "is not a text"); return fallback; }
            string s = v.value.GetString()!;
            if (emptyAllowed && s.Length == 0) return s;
            // The key itself never reaches the log, only that it was refused.
            if (!form.IsMatch(s)) { Refuse(key, v.file, secret ? "does not have the expected form" : $"'{s}' does not have the expected form"); return fallback; }
            return s;
        }

        public string Url(string key, string fallback, bool emptyAllowed = false)
        {
            if (!_values.TryGetValue(key, out var v)) return fallback;
            if (v.value.ValueKind != JsonValueKind.String) { Refuse(key, v.file, "is not a text"); return fallback; }
            string s = v.value.GetString()!;
            if (emptyAllowed && s.Length == 0) return s;
            if (!Uri.TryCreate(s, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            { Refuse(key, v.file, $"'{s}' is not an http or https address"); return fallback; }
            return s;
        }

        public double Number(string key, double fallback, double min, double max)
        {
            if (!_values.TryGetValue(key, out var v)) return fallback;
            if (v.value.ValueKind != JsonValueKind.Number || !v.value.TryGetDouble(out var d) || d < min || d > max)
            { Refuse(key, v.file, $"is not a number from {min} to {max}"); return fallback; }
            return d;
        }

        public bool Flag(string key, bool fallback)
        {
            if (!_values.TryGetValue(key, out var v)) return fallback;
            if (v.value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) { Refuse(key, v.file, "is not true or false"); return fallback; }
            return v.value.GetBoolean();
        }
    }

    /// <summary>The secret key stays out of every printed form of the settings.</summary>
    private bool PrintMembers(System.Text.StringBuilder builder)
    {
        builder.Append("adSdkKey = (hidden), mediationPlatform = ").Append(mediationPlatform)
            .Append(", isCDPR_CCPA = ").Append(isCDPR_CCPA);
        return true;
    }
}
