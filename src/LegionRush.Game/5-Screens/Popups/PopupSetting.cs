using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Ads;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Effects;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Music and sound switches that act at once, and the way back to the privacy choice.</summary>
public class PopupSetting : PopupBase
{
    public const int VOLUME_ON = 80;
    public const string PRIVACY_UNAVAILABLE = "Privacy choices are unavailable right now.";

    public bool isMusicOn, isSoundOn;
    public SceneObject? obj_MusicOn, obj_MusicOff, obj_SoundOn, obj_SoundOff;
    /// <summary>Camera shake on explosions, on or off (kept in the store, not in the save record: it is this machine's comfort).</summary>
    public bool isShakeOn = true;
    public SceneObject? obj_ShakeOn, obj_ShakeOff;
    public UiLabel? txt_PrivacyNote;

    public static PopupSetting Build(SceneObject layer)
    {
        var popup = PopupTemplates.Panel<PopupSetting>(layer, "Settings", 1000f, closeHandler: "Close");
        var table = popup.tableTransform!;
        (popup.obj_MusicOn, popup.obj_MusicOff) = Switch(table, "Btn_Music", popup.Btn_Music, "Music", 240);
        (popup.obj_SoundOn, popup.obj_SoundOff) = Switch(table, "Btn_Sound", popup.Btn_Sound, "Sound", 90);
        (popup.obj_ShakeOn, popup.obj_ShakeOff) = Switch(table, "Btn_Shake", popup.Btn_Shake, "Shake", -60);
        var privacy = Ui.Button(table, "Btn_Privacy", popup.Btn_Privacy, "PRIVACY", new Vector2(0.5f), new Vector2(0, -230), new Vector2(520, 130), Ui.ButtonBlue, 54);
        Ui.Icon(privacy.Owner, "Lock", "lock", new Vector2(0f, 0.5f), new Vector2(70, 0), 64, Color4.White);
        popup.txt_PrivacyNote = Ui.Label(table, "txt_PrivacyNote", PRIVACY_UNAVAILABLE, new Vector2(0.5f), new Vector2(0, -350), new Vector2(820, 70), 38, Color4.Hex("#FFB4A8"));
        popup.txt_PrivacyNote.Owner.SetActive(false);
        return popup;
    }

    private static (SceneObject on, SceneObject off) Switch(SceneObject table, string handler, Action action, string caption, float y)
    {
        var centre = new Vector2(0.5f);
        Ui.Label(table, caption, caption, centre, new Vector2(-170, y), new Vector2(380, 110), 62, align: TextAlign.Left);
        var size = new Vector2(240, 110);
        var button = Ui.Button(table, handler, action, "", centre, new Vector2(210, y), size, Color4.Hex("#00000000"));
        button.Owner.Get<UiImage>()!.OutlineWidth = 0f;
        var on = Ui.Image(button.Owner, "On", centre, Vector2.Zero, size, Ui.ButtonGreen);
        on.CornerRadius = 55f;
        on.PointerTarget = false;
        Ui.Label(on.Owner, "Caption", "ON", centre, new Vector2(-45, 0), new Vector2(120, 100), 48);
        Ui.Image(on.Owner, "Knob", centre, new Vector2(65, 0), new Vector2(90, 90), Color4.White, ImageLook.Circle).PointerTarget = false;
        var off = Ui.Image(button.Owner, "Off", centre, Vector2.Zero, size, Ui.ButtonGrey);
        off.CornerRadius = 55f;
        off.PointerTarget = false;
        Ui.Label(off.Owner, "Caption", "OFF", centre, new Vector2(45, 0), new Vector2(120, 100), 48);
        Ui.Image(off.Owner, "Knob", centre, new Vector2(-65, 0), new Vector2(90, 90), Color4.White, ImageLook.Circle).PointerTarget = false;
        return (on.Owner, off.Owner);
    }

    // Both found once when the popup is made. The effects are built only in a level scene (the home screen's
    // settings keep the shake switch in the store alone); the consent view is a service, absent in a game
    // set up without them.
    private Feedback? _effects;
    private CDPR_CCPA? _privacy;

    protected override void OnCreate()
    {
        base.OnCreate();
        _effects = Engine.Instances.Get<Feedback>();
        _privacy = Engine.Instances.Get<CDPR_CCPA>();
    }

    public override void Show()
    {
        base.Show();
        txt_PrivacyNote?.Owner.SetActive(false);
        Refresh();
        var max = Ads;
        max?.ShowMREC();
        max?.HideBanner();
    }

    /// <summary>Music on or off; the menu music restarts at the new volume, so switching off is heard at once.</summary>
    public void Btn_Music()
    {
        var save = Data.gameSave;
        if (save == null) return;
        save.volumeMusic = save.volumeMusic <= 0 ? VOLUME_ON : 0;
        var sound = Sound;
        sound?.PlayMusic(BGMusic.Menu);
        // A track started at volume 0 is not played at all, which would leave the old one running: stop it.
        if (save.volumeMusic <= 0) sound?.bgMusic?.AudioSource?.Stop();
        Refresh();
        Sound.PlayEffect(SoundEffect.ClickButton);
    }

    /// <summary>Sound effects on or off; the click of this very press already follows the new setting.</summary>
    public void Btn_Sound()
    {
        var save = Data.gameSave;
        if (save == null) return;
        save.volumeSound = save.volumeSound <= 0 ? VOLUME_ON : 0;
        Refresh();
        Sound.PlayEffect(SoundEffect.ClickButton);
    }

    /// <summary>Camera shake on or off, kept at once.</summary>
    public void Btn_Shake()
    {
        bool on = Engine.Store.GetInt(Feedback.KEY_SHAKE, 1) == 0;
        if (_effects is { } fb) fb.SetShake(on);
        else Engine.Store.SetInt(Feedback.KEY_SHAKE, on ? 1 : 0);
        Refresh();
        Sound.PlayEffect(SoundEffect.ClickButton);
    }

    /// <summary>Opens the consent view again, so the choice made at the first start can be changed.</summary>
    public void Btn_Privacy()
    {
        bool opened = _privacy?.Reopen() == true;
        txt_PrivacyNote?.Owner.SetActive(!opened);
        if (!opened)
        {
            Sound.PlayEffect(SoundEffect.ClickButton);
            Engine.Log.Warning("No consent view to reopen");
            return;
        }
        // The settings make way (with their medium rectangle, which would cover the consent buttons).
        Close();
    }

    private void Refresh()
    {
        var save = Data.gameSave;
        int music = save?.volumeMusic ?? VOLUME_ON, sound = save?.volumeSound ?? VOLUME_ON;
        isMusicOn = music > 0;
        isSoundOn = sound > 0;
        obj_MusicOn?.SetActive(music > 0);
        obj_MusicOff?.SetActive(music <= 0);
        obj_SoundOn?.SetActive(sound > 0);
        obj_SoundOff?.SetActive(sound <= 0);
        isShakeOn = Engine.Store.GetInt(Feedback.KEY_SHAKE, 1) != 0;
        obj_ShakeOn?.SetActive(isShakeOn);
        obj_ShakeOff?.SetActive(!isShakeOn);
    }

    public override void Close()
    {
        base.Close();
        var max = Ads;
        max?.HideMREC();
        max?.ShowBanner();
    }
}
