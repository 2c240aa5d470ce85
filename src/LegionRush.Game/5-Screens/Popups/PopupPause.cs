using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Screens.Popups;

/// <summary>
/// The pause panel of the run and the battle: while it shows, the world's time stands still (soldiers,
/// traps, routines, the play-time count, sound), while the panel itself and the popups it opens still move.
/// Resume (or its close button, Escape, P) lets time run on; settings open over it; quit ends the game,
/// which saves.
/// </summary>
public class PopupPause : PopupBase
{
    public bool isPaused;

    public static PopupPause Build(SceneObject layer)
    {
        var popup = PopupTemplates.Panel<PopupPause>(layer, "Paused", 760f);
        var table = popup.tableTransform!;
        var centre = new Vector2(0.5f);
        Ui.Button(table, "Btn_Resume", popup.Btn_Resume, "RESUME", centre, new Vector2(0, 110), new Vector2(560, 140), Ui.ButtonGreen, 60);
        Ui.Button(table, "Btn_PauseSettings", popup.Btn_PauseSettings, "SETTINGS", centre, new Vector2(0, -60), new Vector2(560, 130), Ui.ButtonBlue, 54);
        Ui.Button(table, "Btn_Quit", popup.Btn_Quit, "QUIT GAME", centre, new Vector2(0, -220), new Vector2(560, 130), Ui.ButtonRed, 54);
        return popup;
    }

    public override void Show()
    {
        base.Show();
        if (isPaused) return;
        isPaused = true;
        Engine.Clock.TimeScale = 0f;
        Sound.PauseAllSound();
        Engine.Log.Info("Paused");
    }

    public override void Close()
    {
        base.Close();
        Resume();
    }

    public void Btn_Resume() => Close();

    public void Btn_PauseSettings()
    {
        Sound.PlayEffect(SoundEffect.ClickButton);
        Screens.ShowPopupSetting();
    }

    public void Btn_Quit()
    {
        Sound.PlayEffect(SoundEffect.ClickButton);
        Resume();
        Engine.Quit();
    }

    private void Resume()
    {
        if (!isPaused) return;
        isPaused = false;
        Engine.Clock.TimeScale = 1f;
        Sound.UnPauseAllSound();
        Engine.Log.Info("Resumed");
    }

    // A scene that goes while paused (a quit) must not leave the next one frozen.
    protected override void OnDestroy() => Resume();
}
