/*
 * Runs each popup template held by GameManager and checks that the result is complete at once:
 * placed under its layer, hidden, and with no objects added by its first Show. Templates are found
 * by property name through reflection, so a wrong name fails only when the test runs.
 */
using LegionRush.Engine;
using LegionRush.Game.Boot;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Screens.Popups;

namespace LegionRush.Tests.Screens;

public class PopupBuilderTests
{
    public static TheoryData<string> Templates => new()
    {
        "popupExample", "popupAllCharacter", "popupNewCharacter", "popupLuckySpin", "popupEndLevel", "popupLuckyBox", "popupSetting",
        "popupLose", "popupExtraCoin", "popupLevelRise", "popupNoInternet", "popupRateGame", "popupCheat", "popupFlash",
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_popup_is_made_whole_by_its_one_builder_and_waits_hidden(string field)
    {
        var game = new TestGame();
        var gm = game.Add<GameManager>("GameManager");
        // Must come before the template is read, since this fills the properties.
        PopupTemplates.Assign(gm.Engine);
        game.AddManagers();
        var layer = game.Engine.CreateObject("Layer");
        var template = (Delegate)typeof(GameManager).GetProperty(field)!.GetValue(gm)!;
        var popup = (PopupBase)template.DynamicInvoke(layer)!;

        Assert.Same(layer, popup.Owner.Parent);
        Assert.False(popup.Owner.ActiveSelf);
        Assert.NotNull(popup.tableTransform);
        Assert.NotNull(popup.rectTransform);
        Assert.Equal(popup.GetType().Name, popup.Owner.Name);
        // Everything it shows is there from the start: nothing is added on the first show.
        int before = Count(popup.Owner);
        if (popup is PopupNewCharacter nc) nc.Init(LegionRush.Game.Core.SoldierType.Melee, 2);
        popup.Show();
        Assert.Equal(before, Count(popup.Owner));
    }

    /// <summary>
    /// Counts the object itself and everything below it, so a lone object gives 1.
    /// </summary>
    private static int Count(SceneObject o)
    {
        int n = 1;
        foreach (var c in o.Children) n += Count(c);
        return n;
    }
}
