using LegionRush.Game.Screens.Common;
using LegionRush.Game.Core;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Preview;

/// <summary>The popups a preview can open, each through the scene controller's own show, as the game opens it.</summary>
public static class PreviewPopups
{
    private static readonly (string Name, Action<SceneController> Show)[] Table =
    [
        ("setting", c => c.ShowPopupSetting()),
        ("lose", c => c.ShowPopupLose()),
        ("end-win", c => c.ShowPopupEndLevel(true)),
        ("end-lose", c => c.ShowPopupEndLevel(false)),
        ("lucky-spin", c => c.ShowPopupLuckySpin()),
        ("lucky-box", c => c.ShowPopupLuckyBox()),
        ("extra-coin", c => c.ShowPopupExtraCoin()),
        ("no-internet", c => c.ShowPopupNoInternet()),
        ("level-rise", c => c.ShowPopupLevelRise()),
        ("rate-game", c => c.ShowPopupRateGame()),
        ("cheat", c => c.ShowPopupCheat()),
        ("all-character", c => c.ShowPopupAllCharacter()),
        ("new-character", c => c.ShowPopupNewCharacter(SoldierType.Melee, 2)),
    ];

    public static IEnumerable<string> Names
    {
        get { foreach (var t in Table) yield return t.Name; }
    }

    public static bool Has(string name)
    {
        foreach (var t in Table) if (t.Name == name) return true;
        return false;
    }

    /// <summary>Opens the popup called <paramref name="name"/> (without the "popup:" prefix); false when there is none.</summary>
    public static bool Show(string name, SceneController controller)
    {
        foreach (var t in Table)
        {
            if (t.Name != name) continue;
            t.Show(controller);
            return true;
        }
        return false;
    }
}
