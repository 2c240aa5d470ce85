/*
 * Plays the level screen through a scripted session and checks which popup ScreenKeys.FrontPopup
 * reports before and after a press or Escape. Start seeds a save in a temporary folder, opens a
 * session on it and clears the advertisement, so the tests begin once the screen takes input. The
 * theory opens a popup by its button, while the other test seeds a star rate of -1, with which a
 * popup comes up without any press.
 */
using LegionRush.Engine;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Tests.EndToEnd;

public sealed class PopupKeysEndToEndTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lr-e2e-keys-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A returning player at level 4 (every button of the level screen shows) who answered the privacy question.</summary>
    private AppSession Start(int starRate)
    {
        var store = new KeyValueStore(Path.Combine(_dir, "prefs.json"));
        // The star rate picks the scenario: 5 leaves no popup in front at the start, -1 brings up
        // the rating popup.
        store.SetString("GameSave", "{\"isNew\":false,\"level\":4,\"allLevelWin\":4,\"gold\":300,\"starRate\":" + starRate + "}");
        store.SetInt("CDPR/CCPA", 1);
        // Written out before the session opens the same folder, so the seeded record is there to
        // be loaded.
        store.Flush();
        var app = new AppSession(_dir, "", "--cheat");
        // A returning player's start shows an app-open advertisement first; it is closed as a player would.
        Assert.True(app.UntilVisible("Btn_CloseAd", 20));
        app.Play("0.1 press Btn_CloseAd");
        // Comparing with false makes a missing scene or blocker count as not ready, so the wait
        // ends only when the blocker exists and is inactive.
        Assert.True(app.Until(() => SceneController.Current?.obj_BlockInput?.ActiveInHierarchy == false, 5));
        Assert.True(app.UntilVisible("Btn_Start", 5));
        return app;
    }

    public static TheoryData<string, string> Buttons => new()
    {
        { "Btn_Settings", "PopupSetting" },
        { "Btn_LuckySpin", "PopupLuckySpin" },
        { "Btn_AllCharacter", "PopupAllCharacter" },
        { "Btn_LevelRise", "PopupLevelRise" },
        { "Btn_TxtLevel_Cheat", "PopupCheat" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_level_screen_button_opens_its_popup_and_Escape_closes_it(string button, string popup)
    {
        using var app = Start(starRate: 5);
        var sc = SceneController.Current!;
        Assert.Null(ScreenKeys.FrontPopup(sc));

        app.Play("0.1 press " + button);
        app.Seconds(1);   // the panel scales in
        var open = ScreenKeys.FrontPopup(sc);
        Assert.Equal(popup, open?.Owner.Name);

        app.Play("0.1 key Escape");
        app.Seconds(1);
        // The popup is held from before the key, so both its own flag and its object's active
        // state can be checked after it has left the front.
        Assert.False(open!.isShowing);
        Assert.False(open.Owner.ActiveSelf);
        Assert.Null(ScreenKeys.FrontPopup(sc));
        // The level screen works again: the start button takes its press.
        app.Play("0.1 press Btn_Start");
        app.Seconds(0.5);
        Assert.True(sc.isStartGame);
        Assert.False(app.LoggedNoVisibleButton);
    }

    [Fact]
    public void The_rating_popup_that_opens_by_itself_closes_with_Escape_and_counts_as_an_answer()
    {
        using (var app = Start(starRate: -1))
        {
            var sc = SceneController.Current!;
            app.Seconds(1);
            Assert.Same(sc.current_popupRateGame, ScreenKeys.FrontPopup(sc));

            app.Play("0.1 key Escape");
            app.Seconds(1);
            Assert.False(sc.current_popupRateGame!.isShowing);
            Assert.Null(ScreenKeys.FrontPopup(sc));
        }
        // Read once the session is disposed: 0 in place of the seeded -1 shows that the dismissal
        // reached the stored save.
        Assert.Equal(0, AppSession.StoredSave(_dir).starRate);
    }
}
