using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core;
using LegionRush.Game.Ads;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Services;
using Timer = LegionRush.Game.Core.Timer;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Asks once for a rating: the fifth star opens the store page, any other answer just closes; the answer is kept.</summary>
public class PopupRateGame : PopupBase
{
    public const int FIVE_STARS = 5;

    /// <summary>An answer has been given on this showing; later presses do nothing.</summary>
    public bool isAnswered;

    public static PopupRateGame Build(SceneObject layer)
    {
        var popup = PopupTemplates.Panel<PopupRateGame>(layer, "Enjoying the game?", 760f, closeButton: false);
        var table = popup.tableTransform!;
        var centre = new Vector2(0.5f);
        Ui.Label(table, "Message", "Tap the stars to rate us!", centre, new Vector2(0, 150), new Vector2(800, 100), 50);
        // Stars one to four are a lower rating; only the fifth leads to the store.
        for (int i = 0; i < 5; i++)
        {
            bool five = i == 4;
            var star = Ui.Button(table, five ? "Btn_5Stars" : "Btn_Below5Stars", five ? popup.Btn_5Stars : popup.Btn_Below5Stars, "",
                centre, new Vector2(-320 + 160 * i, -10), new Vector2(150, 150), Color4.Hex("#00000000"));
            star.Owner.Get<Engine.UI.UiImage>()!.OutlineWidth = 0f;
            Ui.Icon(star.Owner, "Star", "star", centre, Vector2.Zero, 140, Color4.White);
        }
        Ui.Label(table, "Hint", "Five stars takes you to the store page.", centre, new Vector2(0, -170), new Vector2(800, 80), 36, Color4.Hex("#C9D3E8"));
        var close = Ui.Button(table, "Btn_Close", popup.Btn_Close, "", new Vector2(1f, 1f), new Vector2(-40, -40), new Vector2(96, 96), Ui.ButtonRed);
        Ui.Icon(close.Owner, "X", "close", centre, Vector2.Zero, 56, Color4.White);
        return popup;
    }

    // Services may be absent (a game set up without them): the store pages are then the defaults. Found once
    // when the popup is made.
    private ServicePlatform? _platform;

    protected override void OnCreate()
    {
        base.OnCreate();
        _platform = Engine.Instances.Get<ServicePlatform>();
    }

    public override void Show()
    {
        base.Show();
        isAnswered = false;
        Timer.Schedule(this, 0.1f, () =>
        {
            // Answered within the wait: the rectangle would stay over the level screen's start button.
            if (!isShowing || isAnswered) return;
            var max = Ads;
            max?.ShowMREC();
            max?.HideBanner();
        });
    }

    /// <summary>Opens the store page (the answer is kept whether or not the page opened) and saves.</summary>
    public void Btn_5Stars()
    {
        if (isAnswered) return;
        var gm = GameSwitches.Of(Engine);
        var settings = _platform?.Settings ?? ServiceSettings.Defaults;
        Engine.Browser.Open(gm.isIOS ? settings.storePageIOS : settings.storePageAndroid, Engine.Log);
        var dm = Data;
        if (dm != null) dm.gameSave.starRate = FIVE_STARS;
        dm?.SaveData();
        Answered();
    }

    public void Btn_Below5Stars() => Decline();

    /// <summary>Closing counts as an answer too, so the question is not asked again.</summary>
    public void Btn_Close() => Decline();

    private void Decline()
    {
        if (isAnswered) return;
        var dm = Data;
        if (dm != null) dm.gameSave.starRate = 0;
        Answered();
    }

    private void Answered()
    {
        isAnswered = true;
        var max = Ads;
        max?.HideMREC();
        max?.ShowBanner();
        Close();
    }
}
