/*
 * Loads ServiceSettings from the shipped file, alone or with an override from a temporary folder,
 * and checks the resulting ids and the log. Each test has its own folder and log, because xUnit
 * makes a new instance for each case and calls Dispose after it.
 */
using LegionRush.Engine;
using LegionRush.Game.Services;
using LegionRush.Tests.Levels;

namespace LegionRush.Tests.Services;

public sealed class ServiceSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lr-settings-").FullName;
    private readonly GameLog _log = new() { WriteToConsole = false };
    private static string Shipped => Path.Combine(ContentPaths.Root, ServiceSettings.FileName);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Writes the override under the same file name as the shipped one, but in the temporary
    /// folder, and returns its path for Load.
    /// </summary>
    private string Override(string json)
    {
        string path = Path.Combine(_dir, ServiceSettings.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void The_shipped_file_loads_cleanly_and_carries_placeholders_for_every_advertisement_id()
    {
        var s = ServiceSettings.Load(_log, Shipped);
        Assert.Empty(_log.Entries);
        // The file and the defaults in code must agree, so a change to one has to be made in the
        // other.
        Assert.Equal(ServiceSettings.Defaults, s);
        string[] ids =
        {
            s.adSdkKey, s.interstitialAdUnitId, s.rewardedAdUnitId, s.bannerAdUnitId, s.mrecAdUnitId, s.interstitialAdUnitId_IOS,
            s.rewardedAdUnitId_IOS, s.bannerAdUnitId_IOS, s.appOpenAdUnitId, s.appOpenAdUnitId_IOS,
        };
        Assert.All(ids, id => Assert.StartsWith("placeholder-", id));
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }

    /// <summary>
    /// The third column is null when the value is accepted, otherwise part of the refusal. The
    /// message for adSdkKey leaves out the value, unlike those for the other ids.
    /// </summary>
    public static TheoryData<string, string, string?> Overrides => new()
    {
        // Ids in the networks' own forms are still taken from a data-folder file.
        { "interstitialAdUnitId", "0123456789abcdef", null },
        { "appOpenAdUnitId", "ca-app-pub-0000000000000000/0000000000", null },
        { "adSdkKey", new string('k', 86), null },
        { "bannerAdUnitId", "not an id", "'bannerAdUnitId' 'not an id' does not have the expected form" },
        { "appOpenAdUnitId", "placeholder-", "'appOpenAdUnitId' 'placeholder-' does not have the expected form" },
        { "adSdkKey", "secret key with spaces", "'adSdkKey' does not have the expected form" },
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void A_data_folder_file_overrides_an_id_in_a_form_it_accepts(string key, string value, string? refused)
    {
        // The JSON is joined by hand, so keys and values in Overrides must not need escaping.
        string path = Override("{\"" + key + "\": \"" + value + "\"}");
        var s = ServiceSettings.Load(_log, Shipped, path);
        // The key is also the property name, which lets one test read whichever id the row
        // changes.
        string taken = (string)typeof(ServiceSettings).GetProperty(key)!.GetValue(s)!;
        string shipped = (string)typeof(ServiceSettings).GetProperty(key)!.GetValue(ServiceSettings.Defaults)!;
        Assert.Equal(refused == null ? value : shipped, taken);
        if (refused == null) Assert.Empty(_log.Entries);
        else Assert.Contains(_log.Entries, e => e.Message.Contains(path) && e.Message.Contains(refused));
        // Neither a refused key in the log nor the key in use in ToString may appear as text.
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("secret key"));
        Assert.DoesNotContain(s.adSdkKey, s.ToString());
    }
}
