using System.Globalization;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Core;
using LegionRush.Game.Ads;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Screens.Popups;

/// <summary>
/// The developer panel (cheat mode only): play any level template, change the level label, store a level,
/// hide the interface, fill the gold and switch kinds of advertisement off. The switches apply on close.
/// </summary>
public class PopupCheat : PopupBase
{
    public const int CHEAT_GOLD = 999999999;
    /// <summary>Level numbers are short: four digits reach far past the last template and cannot overflow the gold sums.</summary>
    public const int LEVEL_DIGITS = 4;

    public UiInputField? inputLevel, inputLevelText, inputLevelText1;
    public UiLabel? txt_currentlevel;
    public UiToggle? toggle_HideUIGameplay, toggle_CheatGold, toggle_NoBanner, toggle_NoInter, toggle_NoReward;

    public static PopupCheat Build(SceneObject layer)
    {
        var popup = PopupTemplates.Panel<PopupCheat>(layer, "Developer", 1340f, closeHandler: "Close");
        var table = popup.tableTransform!;
        var top = new Vector2(0.5f, 1f);
        popup.txt_currentlevel = Ui.Label(table, "txt_currentlevel", "", top, new Vector2(0, -170), new Vector2(820, 70), 42, Color4.Hex("#C9D3E8"));
        popup.inputLevel = Row(table, "GoToLevel", popup.GoToLevel, "Play template", "PLAY", -270, digits: true);
        popup.inputLevelText = Row(table, "Edit", popup.Edit, "Level label", "SET", -390, digits: false);
        popup.inputLevelText1 = Row(table, "Btn_GoTolevel", popup.Btn_GoTolevel, "Save level", "GO", -510, digits: true);
        popup.toggle_HideUIGameplay = Toggle(table, "toggle_HideUIGameplay", "Hide interface", -640);
        popup.toggle_CheatGold = Toggle(table, "toggle_CheatGold", "Gold 999,999,999", -750);
        popup.toggle_NoBanner = Toggle(table, "toggle_NoBanner", "No banner ads", -860);
        popup.toggle_NoInter = Toggle(table, "toggle_NoInter", "No interstitial ads", -970);
        popup.toggle_NoReward = Toggle(table, "toggle_NoReward", "No rewarded ads", -1080);
        Ui.Label(table, "Hint", "Switches apply when the panel closes.", top, new Vector2(0, -1190), new Vector2(820, 60), 34, Color4.Hex("#C9D3E8"));
        return popup;
    }

    private static UiInputField Row(SceneObject table, string handler, Action action, string caption, string button, float y, bool digits)
    {
        var top = new Vector2(0.5f, 1f);
        Ui.Label(table, caption, caption, top, new Vector2(-250, y), new Vector2(320, 90), 42, align: TextAlign.Left);
        var box = Ui.Image(table, caption + " Field", top, new Vector2(80, y), new Vector2(300, 100), Color4.Hex("#FFFFFFDD"));
        var text = Ui.Label(box.Owner, "Text", "", new Vector2(0.5f), Vector2.Zero, new Vector2(280, 100), 46, Color4.Hex("#1E2A44"));
        var field = box.Owner.AddBehaviour<UiInputField>();
        field.Label = text;
        field.DigitsOnly = digits;
        field.MaxLength = digits ? LEVEL_DIGITS : 12;
        field.Placeholder = digits ? "level" : "text";
        field.Refresh();
        Ui.Button(table, handler, action, button, top, new Vector2(330, y), new Vector2(170, 100), Ui.ButtonGreen, 44);
        return field;
    }

    private static UiToggle Toggle(SceneObject table, string name, string caption, float y)
    {
        var top = new Vector2(0.5f, 1f);
        var box = Ui.Image(table, name, top, new Vector2(-330, y), new Vector2(90, 90), Color4.White);
        box.OutlineWidth = 4f;
        var check = Ui.Icon(box.Owner, "Checkmark", "check", new Vector2(0.5f), Vector2.Zero, 70, Color4.Hex("#3CB85A"));
        var toggle = box.Owner.AddBehaviour<UiToggle>();
        toggle.Checkmark = check;
        check.Owner.SetActive(false);
        Ui.Label(table, name + " Label", caption, top, new Vector2(60, y), new Vector2(640, 90), 44, align: TextAlign.Left);
        return toggle;
    }

    private static void Set(UiToggle? toggle, bool on)
    {
        if (toggle == null) return;
        toggle.IsOn = on;
        toggle.Checkmark?.Owner.SetActive(on);
    }

    public override void Show()
    {
        base.Show();
        // A developer switch: the home screen has no level manager.
        if (txt_currentlevel != null) txt_currentlevel.Text = "Playing: " + (Screens.levelManager?.currentLevel?.Owner.Name ?? "none");
        var gm = GameSwitches.Of(Engine);
        if (!gm.isCheat) return;
        Set(toggle_HideUIGameplay, gm.isHideUI);
        Set(toggle_NoBanner, gm.isRemoveBannerAds);
        Set(toggle_NoInter, gm.isRemoveInterAds);
        Set(toggle_NoReward, gm.isRemoveRewardAds);
        Set(toggle_CheatGold, false);
    }

    /// <summary>Closes and applies the switches, in the order the game reads them.</summary>
    public override void Close()
    {
        base.Close();
        var gm = GameSwitches.Of(Engine);
        if (!gm.isCheat) return;
        gm.isHideUI = toggle_HideUIGameplay?.IsOn == true;
        var sc = Screens;
        if (gm.isMainScene && sc != null)
        {
            float alpha = gm.isHideUI ? 0f : 1f;
            if (sc.cgForm != null) sc.cgForm.Alpha = alpha;
            if (sc.cgBlock != null) sc.cgBlock.Alpha = alpha;
        }
        var save = Data.gameSave;
        if (toggle_CheatGold?.IsOn == true && save != null) save.gold = CHEAT_GOLD;
        gm.isRemoveBannerAds = toggle_NoBanner?.IsOn == true;
        Ads?.ReloadBanner(); // a game without services has no ads
        gm.isRemoveInterAds = toggle_NoInter?.IsOn == true;
        gm.isRemoveRewardAds = toggle_NoReward?.IsOn == true;
    }

    /// <summary>Plays that level template; the save record's level stays as it is.</summary>
    public void GoToLevel()
    {
        // Template numbers start at 1: a zero or negative number is refused like a word.
        if (!TryLevel(inputLevel, out int n)) return;
        GameSwitches.Of(Engine).level = n;
        ScreenEvents.Of(Engine).AskMainScene(Engine.Log);
    }

    /// <summary>Writes the label text (display only) and closes the panel.</summary>
    public void Edit()
    {
        var form = Screens.formMain;
        if (form?.txt_Level != null) form.txt_Level.Text = "Level " + (inputLevelText?.Text ?? "");
        Close();
    }

    /// <summary>Stores the level as reached and played, then loads it; 0, a negative number or a word do nothing.</summary>
    public void Btn_GoTolevel()
    {
        if (!TryLevel(inputLevelText1, out int n)) return;
        var save = Data.gameSave;
        if (save == null) return;
        save.level = n;
        save.allLevelWin = n;
        ScreenEvents.Of(Engine).AskMainScene(Engine.Log);
    }

    private static bool TryLevel(UiInputField? field, out int n)
    {
        n = 0;
        string text = field?.Text ?? "";
        return text.Length <= LEVEL_DIGITS + 1
            && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n)
            && n > 0;
    }
}
