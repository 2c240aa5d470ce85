/*
 * Checks that DataManager's currency changes reach the gold label and the analytics according to
 * the flags of ChangeCurrency. The tests build the real layers and main form, change the gold
 * through the fixture's data, then read the label, the saved amount and the recorded events.
 */
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Screens;

namespace LegionRush.Tests.Services;

/// <summary>The save record names neither the gold label nor analytics: both hear its currency changes.</summary>
public class SaveEventsTests
{
    [Fact]
    public void A_gold_change_refreshes_the_label_when_asked_and_reports_to_analytics_when_asked()
    {
        var f = new ServicesFixture();
        var sc = ScreenLayers.Build(f.Engine, out var layers);
        FormMain.Build(layers.Form, sc);
        f.Data.gameSave.gold = 200;
        var label = sc.txt_UIMoney!;
        label.Text = "200";

        // The gold goes 200, 350, 250, 255. The label is refreshed by the first change alone and
        // so stays at 350, while analytics hears of the first two.
        f.Data.ChangeCurrency(Currency.Gold, 150, "ExtraCoin", isFirebase: true, isReloadTextGold: true);
        f.Data.ChangeCurrency(Currency.Gold, -100, "BuyMelee", isFirebase: true, isReloadTextGold: false);
        f.Data.ChangeCurrency(Currency.Gold, 5, "Quiet", isFirebase: false, isReloadTextGold: false);

        Assert.Equal("350", label.Text);
        Assert.Equal(255, f.Data.gameSave.gold);
        // The sign of the change picks the earn or spend event, and the amount is sent without it:
        // -100 becomes "spend ... 100".
        var currency = f.Sink.Records.Where(r => r.Name.EndsWith("_virtual_currency", StringComparison.Ordinal))
            .Select(r => $"{r.Name} {string.Join(" ", r.Parameters.Select(p => p.ValueText))}");
        Assert.Equal(["earn_virtual_currency Gold 150 ExtraCoin", "spend_virtual_currency Gold 100 BuyMelee"], currency);
    }

    [Fact]
    public void The_label_of_a_replaced_scene_no_longer_listens()
    {
        var f = new ServicesFixture();
        f.Engine.Scenes.Register("Main", _ =>
        {
            var sc = ScreenLayers.Build(f.Engine, out var layers);
            FormMain.Build(layers.Form, sc);
        });
        f.Engine.Scenes.LoadNow("Main");
        // Taken before the second load, which puts another scene into SceneController.Current.
        var oldLabel = SceneController.Current!.txt_UIMoney!;
        f.Engine.Scenes.LoadNow("Main");
        var newLabel = SceneController.Current!.txt_UIMoney!;
        // A marker no gold amount can equal: if the old label still listened, the change below
        // would overwrite it.
        oldLabel.Text = "old";

        f.Data.ChangeCurrency(Currency.Gold, 1, "Test", false, true);
        Assert.Equal("old", oldLabel.Text);
        Assert.Equal(f.Data.gameSave.gold.ToString(System.Globalization.CultureInfo.InvariantCulture), newLabel.Text);
    }
}
