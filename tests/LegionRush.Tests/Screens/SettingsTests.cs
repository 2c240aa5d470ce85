/*
 * Drives the settings popup through its buttons and checks that a switch acts at once and is
 * remembered. Scene() builds a level with its sound objects, and each test then opens the popup
 * itself. The music and sound volumes live in the saved game record, while the shake switch and
 * the consent choice have keys of their own in the store. A consent view exists only where a test
 * installs the services, so the privacy button is tried both with and without one.
 */
using LegionRush.Game.Ads;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Popups;
using LegionRush.Game.Services;
using LegionRush.Tests.Gameplay;
using LegionRush.Tests.Services;

namespace LegionRush.Tests.Screens;

public class SettingsTests
{
    /// <summary>
    /// The caller's changes run after starRate is set, so they win. The sounds are made before the
    /// level because the screens look up the sound manager while they are being built.
    /// </summary>
    private static GameplayScene Scene(System.Action<GameSave>? save = null) =>
        new(save: s => { s.starRate = 5; save?.Invoke(s); }, onBeforeScene: e => SoundCatalog.Build(e, e.CreateObject("Sounds")));

    [Fact]
    public void Music_switches_off_and_on_at_once_and_the_record_keeps_it()
    {
        var scene = Scene(s => s.volumeMusic = 80);
        var sounds = SoundManager.Current!;
        Assert.True(sounds.IsMusicPlaying);
        ShopFixture.Press(scene, "Btn_Settings");
        var popup = scene.Controller.current_popupSetting!;
        Assert.True(popup.obj_MusicOn!.ActiveSelf && !popup.obj_MusicOff!.ActiveSelf);

        ShopFixture.Press(scene, "Btn_Music");
        Assert.Equal(0, scene.Save.volumeMusic);
        Assert.False(sounds.IsMusicPlaying);
        Assert.True(popup.obj_MusicOff.ActiveSelf && !popup.obj_MusicOn.ActiveSelf);
        // SaveData puts the record into the store, so the next check reads the written text and
        // not the object in memory.
        DataManager.Current!.SaveData();
        Assert.Contains("\"volumeMusic\":0", scene.Engine.Store.GetString("GameSave"));

        ShopFixture.Press(scene, "Btn_Music");
        Assert.Equal(80, scene.Save.volumeMusic);
        Assert.True(sounds.IsMusicPlaying);
        Assert.Equal("music/Menu", sounds.MusicClip);
        Assert.True(sounds.bgMusic!.AudioSource!.Volume > 0f);
        Assert.True(popup.obj_MusicOn.ActiveSelf && !popup.obj_MusicOff.ActiveSelf);
        // The sound switch was never touched.
        Assert.Equal(80, scene.Save.volumeSound);
    }

    [Fact]
    public void Sound_off_silences_the_very_next_click_and_on_brings_it_back()
    {
        var scene = Scene();
        ShopFixture.Press(scene, "Btn_Settings");
        var popup = scene.Controller.current_popupSetting!;
        // This list is live: the clear below empties it, and the later checks see what has been
        // played since.
        var played = scene.Engine.Audio.Played;
        scene.Seconds(0.06); // past the 50 ms in which the settings button's own click would swallow another
        played.Clear();
        ShopFixture.Press(scene, "Btn_Sound");
        Assert.Equal(0, scene.Save.volumeSound);
        Assert.True(popup.obj_SoundOff!.ActiveSelf && !popup.obj_SoundOn!.ActiveSelf);
        // The press that turns the sound off is silent itself, so the new volume already counts
        // when its click would play. For the same reason the press that turns it on is heard.
        Assert.DoesNotContain(played, p => p.Clip == "sfx/ClickButton");

        ShopFixture.Press(scene, "Btn_Sound");
        Assert.Equal(80, scene.Save.volumeSound);
        Assert.Contains(played, p => p.Clip == "sfx/ClickButton" && p.Volume > 0f);
        Assert.True(popup.obj_SoundOn.ActiveSelf);
    }

    [Fact]
    public void The_shake_switch_stills_the_level_camera_at_once_and_the_machine_keeps_it()
    {
        var scene = Scene();
        var jolt = LegionRush.Game.Core.Effects.Feedback.Current!.jolt!;
        ShopFixture.Press(scene, "Btn_Settings");

        ShopFixture.Press(scene, "Btn_Shake");
        Assert.False(jolt.shakeEnabled);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, scene.Engine.Store.GetInt(LegionRush.Game.Core.Effects.Feedback.KEY_SHAKE, -1));
        // A shake asked for directly must not start either while the switch is off.
        jolt.Shake(0.35f, 0.45f);
        Assert.False(jolt.IsShaking);

        ShopFixture.Press(scene, "Btn_Shake");
        Assert.True(jolt.shakeEnabled);
        Assert.Equal(1, scene.Engine.Store.GetInt(LegionRush.Game.Core.Effects.Feedback.KEY_SHAKE, -1));
    }

    [Fact]
    public void The_privacy_button_reopens_the_consent_view_and_a_new_choice_is_stored()
    {
        var scene = Scene();
        // Scene() makes no services, so they are added here, and one frame runs before the consent
        // view is used.
        ServicesInstaller.Install(scene.Engine, scene.Engine.CreateObject("Services"), ServicesFixture.TestSettings,
            new FixedConfigSource(scene.Engine), new ScriptedGeolocation());
        scene.Game.Frames(1);
        // The choice starts as 1, so that the 0 read after BtnNoThanks shows a real change.
        scene.Engine.Store.SetInt(CDPR_CCPA.KeyChoice, 1);
        var consent = CDPR_CCPA.ins!;
        Assert.False(consent.GDPR!.ActiveInHierarchy);

        ShopFixture.Press(scene, "Btn_Settings");
        ShopFixture.Press(scene, "Btn_Privacy");
        Assert.True(consent.GDPR.ActiveInHierarchy);
        Assert.False(consent.CCPA!.ActiveInHierarchy);
        Assert.False(scene.Controller.current_popupSetting!.txt_PrivacyNote!.Owner.ActiveSelf);
        // The settings make way, medium rectangle and all, so nothing covers the consent buttons.
        Assert.False(scene.Controller.current_popupSetting.isShowing);
        scene.Seconds(0.5);

        ShopFixture.Press(scene, "BtnNoThanks");
        Assert.Equal(0, scene.Engine.Store.GetInt(CDPR_CCPA.KeyChoice, -1));
        Assert.False(consent.isAgree);
        Assert.False(consent.GDPR.ActiveInHierarchy);
        // Closing the consent view does not bring the settings back.
        Assert.False(scene.Controller.current_popupSetting.isShowing);
    }

    [Fact]
    public void Without_a_consent_view_the_privacy_button_says_so()
    {
        // No services are installed here, so there is no consent view to open and the popup
        // answers with its own note.
        var scene = Scene();
        ShopFixture.Press(scene, "Btn_Settings");
        ShopFixture.Press(scene, "Btn_Privacy");
        var note = scene.Controller.current_popupSetting!.txt_PrivacyNote!;
        Assert.True(note.Owner.ActiveSelf);
        Assert.Equal(PopupSetting.PRIVACY_UNAVAILABLE, note.Text);
    }
}
