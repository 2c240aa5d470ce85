/*
 * Opens popups in a running level scene, presses their buttons and checks what changes in the
 * save, the GameManager and the interface. The Scene helper prepares most of these scenes and
 * replaces the loading of "Main" with a counter, so a test can see that a load was asked for and
 * still go on with the same scene. Some presses go through visible buttons or an input script, and
 * others call the popup's method directly. One test leaves the popups aside and checks the
 * NetworkStatus rule behind the offline case.
 */
using LegionRush.Game.Boot;
using LegionRush.Game.Services;
using LegionRush.Game.Screens.Popups;
using LegionRush.Tests.Gameplay;

namespace LegionRush.Tests.Screens;

public class MetaPopupTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each row, so the count starts from
    /// zero every time.
    /// </summary>
    private int _loads;

    private GameplayScene Scene(System.Action<LegionRush.Game.Core.Save.GameSave>? save = null, bool cheat = false)
    {
        // An answered rating keeps the rating popup from opening by itself and getting in the way.
        // The caller's changes come second and can undo this, as the rating test does with -1.
        var scene = ShopFixture.Ready(s => { s.starRate = 5; save?.Invoke(s); });
        // Loading a level is only counted here; the scene itself stays.
        scene.Engine.Scenes.Register("Main", _ => _loads++);
        scene.Gm.isCheat = cheat;
        return scene;
    }

    // ---------- close buttons ----------

    [Theory]
    [InlineData("setting", "Close")]
    [InlineData("lucky-spin", "Close")]
    [InlineData("cheat", "Close")]
    [InlineData("level-rise", "Btn_Close")]
    [InlineData("extra-coin", "Btn_Close")]
    [InlineData("rate-game", "Btn_Close")]
    public void A_popup_closes_by_the_handler_name_its_close_button_is_bound_to(string name, string handler)
    {
        var scene = Scene(s => { s.allLevelWin = 5; s.level = 5; }, cheat: true);
        var sc = scene.Controller;
        // Each arm opens its popup and only then reads the field that holds it, as reading the
        // field first could give null. Any name not listed opens the rating popup.
        Func<LegionRush.Game.Screens.Common.PopupBase?> open = name switch
        {
            "setting" => () => { sc.ShowPopupSetting(); return sc.current_popupSetting; },
            "lucky-spin" => () => { sc.ShowPopupLuckySpin(); return sc.current_popupLuckySpin; },
            "cheat" => () => { sc.ShowPopupCheat(); return sc.current_popupCheat; },
            "level-rise" => () => { sc.ShowPopupLevelRise(); return sc.current_popupLevelRise; },
            "extra-coin" => () => { sc.ShowPopupExtraCoin(); return sc.current_popupExtraCoin; },
            _ => () => { sc.ShowPopupRateGame(); return sc.current_popupRateGame; },
        };
        var popup = open()!;
        scene.Seconds(1);
        Assert.True(popup.isShowing);
        string other = handler == "Close" ? "Btn_Close" : "Close";
        // The other close name must find no button, which proves that the popup is bound to
        // exactly the handler in the row.
        Assert.Null(scene.Engine.Ui.FindVisibleButton(other, out _));

        // As a script would press it: by name, the topmost visible button bound to it.
        var host = new LegionRush.Engine.Hosting.HeadlessHost(scene.Engine, 0.02f)
        {
            Script = LegionRush.Engine.Hosting.InputScript.Parse(FormattableString.Invariant($"{scene.Engine.Clock.Time + 0.1:0.000} press {handler}"), name),
        };
        // The press is set a tenth of a second ahead of the clock, so the new host does not start
        // past it: at 3.02 the script reads "3.120 press Close". Invariant formatting keeps the
        // decimal point under any culture. The second of running time covers the press.
        host.Seconds(1);
        Assert.False(popup.isShowing);
        Assert.DoesNotContain(scene.Engine.Log.Entries, e => e.Message.Contains("no visible button"));
    }

    // ---------- rating ----------

    [Theory]
    [InlineData("Btn_Close", 0, false)]
    [InlineData("Btn_Below5Stars", 0, false)]
    [InlineData("Btn_5Stars", 5, true)]
    public void The_rating_answer_is_recorded_as_the_popup_closes(string button, int starRate, bool store)
    {
        // The popup opens by itself in this scene, so nothing here calls its Show method.
        var scene = Scene(s => { s.allLevelWin = 4; s.starRate = -1; });
        var popup = scene.Controller.current_popupRateGame!;
        Assert.True(popup.isShowing);   // offered after level 3 while never answered
        scene.Seconds(1);

        ShopFixture.Press(scene, button);
        popup.Btn_5Stars();   // a second press on the same showing changes nothing

        // If the second call counted, it would turn the 0 of the first two rows into 5, and in the
        // third row it would open the store page twice.
        Assert.Equal(starRate, scene.Save.starRate);
        Assert.False(popup.isShowing);
        Assert.Equal(store ? new[] { ServiceSettings.Defaults.storePageAndroid } : [], scene.Engine.Browser.Opened);
        // Five stars is saved at once; the other answers go with the next save.
        Assert.Equal(store, scene.Engine.Store.GetString("GameSave").Contains("\"starRate\":5"));
    }

    [Fact]
    public void Five_stars_open_the_store_page_the_services_name()
    {
        var settings = LegionRush.Tests.Services.ServicesFixture.TestSettings with { storePageAndroid = "https://legionrush.example/store/elsewhere" };
        // The services must be in place before the scene is built, which the Scene helper has no
        // way to do. Their store page differs from the default one, so the opened page shows which
        // settings were used.
        var scene = new GameplayScene(save: s => { s.allLevelWin = 4; s.starRate = -1; },
            onBeforeScene: e => ServicesInstaller.Install(e, e.CreateObject("Services"), settings,
                new LegionRush.Tests.Services.FixedConfigSource(e), new LegionRush.Tests.Services.ScriptedGeolocation()));
        Assert.True(scene.Controller.current_popupRateGame!.isShowing);
        scene.Seconds(1);

        ShopFixture.Press(scene, "Btn_5Stars");
        Assert.Equal([settings.storePageAndroid], scene.Engine.Browser.Opened);
    }

    // ---------- no internet ----------

    [Fact]
    public void The_no_internet_popup_stays_until_the_network_is_back()
    {
        var scene = Scene(s => s.level = 2);
        scene.Engine.Network.IsReachable = false;
        scene.Controller.ShowPopupNoInternet();
        var popup = scene.Controller.current_popupNoInternet!;
        scene.Seconds(1);
        // The first press comes while the network is off and must leave the popup open. The same
        // button closes it once the network is back.
        ShopFixture.Press(scene, "Btn_Ok");
        scene.Seconds(1);
        Assert.True(popup.isShowing);
        Assert.True(popup.Owner.ActiveSelf);

        scene.Engine.Network.IsReachable = true;
        ShopFixture.Press(scene, "Btn_Ok");
        scene.Seconds(1);
        Assert.False(popup.isShowing);
        Assert.False(popup.Owner.ActiveSelf);
    }

    /// <summary>
    /// IsReachable is true only when both the switch and the probe agree: a false probe wins over
    /// the untouched switch, and a switch set to false wins over a true probe.
    /// </summary>
    [Fact]
    public void The_machine_check_counts_with_the_switch()
    {
        var status = new LegionRush.Engine.NetworkStatus { Probe = () => false };
        Assert.False(status.IsReachable);
        var up = new LegionRush.Engine.NetworkStatus { Probe = () => true, IsReachable = false };
        Assert.False(up.IsReachable);   // a script's offline wins over the machine
        up.IsReachable = true;
        Assert.True(up.IsReachable);
        // A probe that throws counts as reachable, so a failing check does not put the game
        // offline.
        Assert.True(new LegionRush.Engine.NetworkStatus { Probe = () => throw new System.InvalidOperationException() }.IsReachable);
    }

    // ---------- developer panel ----------

    [Theory]
    [InlineData("0", false)]
    [InlineData("-3", false)]
    [InlineData("abc", false)]
    [InlineData("", false)]
    [InlineData("12", true)]
    public void Storing_a_level_takes_only_a_positive_number(string text, bool stored)
    {
        var scene = Scene(s => { s.level = 3; s.allLevelWin = 3; }, cheat: true);
        ShopFixture.Press(scene, "Btn_TxtLevel_Cheat");
        var popup = scene.Controller.current_popupCheat!;
        // The panel has separate fields for its two jumps: this one goes with Btn_GoTolevel and
        // changes the record, while inputLevel belongs to GoToLevel in the next test.
        popup.inputLevelText1!.Text = text;
        ShopFixture.Press(scene, "Btn_GoTolevel");
        scene.Seconds(1);
        Assert.Equal(stored ? 12 : 3, scene.Save.level);
        Assert.Equal(stored ? 12 : 3, scene.Save.allLevelWin);
        Assert.Equal(stored ? 1 : 0, _loads);
        // Storing a level leaves the forced template at -1, the value that stands for none.
        Assert.Equal(-1, scene.Gm.level);
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("0", -1)]
    [InlineData("x", -1)]
    public void Playing_a_template_leaves_the_record_alone(string text, int forced)
    {
        var scene = Scene(s => { s.level = 3; s.allLevelWin = 3; }, cheat: true);
        scene.Controller.ShowPopupCheat();
        var popup = scene.Controller.current_popupCheat!;
        popup.inputLevel!.Text = text;
        popup.GoToLevel();
        scene.Seconds(1);
        // With "7" the template is forced and one load is asked for, while the saved level stays
        // 3. With "0" or "x" the value stays -1 and nothing loads.
        Assert.Equal(forced, scene.Gm.level);
        Assert.Equal(forced > 0 ? 1 : 0, _loads);
        Assert.Equal(3, scene.Save.level);
    }

    [Fact]
    public void The_panel_applies_its_switches_when_it_closes_and_edits_the_label()
    {
        var scene = Scene(s => s.gold = 10, cheat: true);
        // Set before the panel opens, because the panel takes its switches from the current state
        // as it is shown.
        scene.Gm.isRemoveInterAds = true;
        scene.Gm.currentScene = LegionRush.Game.Boot.Scene.Main;
        scene.Controller.ShowPopupCheat();
        var popup = scene.Controller.current_popupCheat!;
        Assert.True(popup.toggle_NoInter!.IsOn);
        Assert.False(popup.toggle_CheatGold!.IsOn);
        Assert.EndsWith("Level_1", popup.txt_currentlevel!.Text);

        // Each switch is flipped from where it stands, so the one for interstitials goes from on
        // to off while the others go on. That covers both directions in one close.
        foreach (var t in new[] { popup.toggle_CheatGold, popup.toggle_HideUIGameplay!, popup.toggle_NoBanner!, popup.toggle_NoReward!, popup.toggle_NoInter })
            t.IsOn = !t.IsOn;
        Assert.Equal(10, scene.Save.gold);   // nothing applies before the close
        popup.Close();
        // The gold is set to the constant, not raised by it, or the 10 from the start would be
        // left over in the sum.
        Assert.Equal(PopupCheat.CHEAT_GOLD, scene.Save.gold);
        Assert.True(scene.Gm.isHideUI && scene.Gm.isRemoveBannerAds && scene.Gm.isRemoveRewardAds);
        Assert.False(scene.Gm.isRemoveInterAds);
        Assert.Equal(0f, scene.Controller.cgForm!.Alpha);
        Assert.Equal(0f, scene.Controller.cgBlock!.Alpha);

        scene.Seconds(1);
        scene.Controller.ShowPopupCheat();
        popup.toggle_HideUIGameplay!.IsOn = false;
        popup.inputLevelText!.Text = "Boss";
        // Edit does the work of a close as well: it changes the label, applies the switches, which
        // brings the form back to full alpha, and hides the panel.
        popup.Edit();
        Assert.Equal("Level Boss", ShopFixture.Form(scene).txt_Level!.Text);
        Assert.False(popup.isShowing);
        Assert.Equal(1f, scene.Controller.cgForm.Alpha);
        scene.Seconds(0.5);
        Assert.Equal("Level Boss", ShopFixture.Form(scene).txt_Level!.Text);   // the refresh leaves it be
    }
}
