using System.Text.Json;
using LegionRush.Engine;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Popups;
using LegionRush.Tests.Gameplay;

namespace LegionRush.Tests.Screens;

/// <summary>
/// Quitting while a popup credits gold: the credit must be in the file on disk the moment the quit returns,
/// even on a slow disk. The file is read as raw bytes; opening a store on it would wait for the writer.
/// </summary>
public sealed class QuitSaveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lr-quit-").FullName;
    private string FilePath => Path.Combine(_dir, "prefs.json");
    private static readonly TimeSpan SlowDisk = TimeSpan.FromMilliseconds(50);

    public void Dispose()
    {
        new KeyValueStore(FilePath).WaitForWrites(); // nothing of ours still writes into the folder
        Directory.Delete(_dir, true);
    }

    private int GoldOnDisk()
    {
        using var store = JsonDocument.Parse(File.ReadAllBytes(FilePath));
        return GameSaveJson.Read(store.RootElement.GetProperty("GameSave").GetString()!).gold;
    }

    public static TheoryData<string> CreditingPopups => new() { "result popup", "lucky box", "ladder", "wheel" };

    [Theory]
    [MemberData(nameof(CreditingPopups))]
    public void Quitting_from_a_popup_that_credits_leaves_the_credit_in_the_file(string popup)
    {
        var store = new KeyValueStore(FilePath);
        GameplayScene scene;
        switch (popup)
        {
            case "result popup":
                // Nothing is claimed: the plain amount is paid by the popup's own quit listener.
                scene = ShopFixture.InArena(s => { s.allLevelWin = 2; s.level = 2; s.gold = 0; s.starRate = 5; }, store: store);
                scene.Engine.Scenes.Register("Main", _ => { });
                store.SlowWrite = SlowDisk;
                scene.Controller.ShowPopupEndLevel(true);
                scene.Game.Frames(1);
                break;
            case "lucky box":
                scene = new RewardFixture(s => s.keyCollected = 3, store: store).Scene;
                scene.Controller.ShowPopupLuckyBox();
                scene.Seconds(0.9);
                store.SlowWrite = SlowDisk;
                scene.Controller.current_popupLuckyBox!.boxes[4].Btn_OpenBox();
                scene.Seconds(0.2); // the gold counter is counting up
                break;
            case "ladder":
                var ladder = new RewardFixture(s => { s.allLevelWin = 5; s.level = 5; }, store: store);
                scene = ladder.Scene;
                ladder.Press("Btn_LevelRise");
                scene.Seconds(0.1);
                store.SlowWrite = SlowDisk;
                ladder.Press("Claim");
                scene.Seconds(0.3); // the coins are on their way
                break;
            default:
                var wheel = new RewardFixture(store: store);
                scene = wheel.Scene;
                wheel.Press("Btn_LuckySpin");
                scene.Seconds(0.1);
                var p = scene.Controller.current_popupLuckySpin!;
                store.SlowWrite = SlowDisk;
                p.Spin(Array.IndexOf(p.pieces, p.goldPieces[0]), spinRewardType.MeleeCard, spinRewardType.RangeCard);
                scene.Seconds(p.duration * 0.5); // the wheel still turns
                break;
        }
        scene.Engine.Quit();

        int credited = scene.Save.gold;
        Assert.True(credited > 0, $"the {popup} credited nothing");
        Assert.Equal(credited, GoldOnDisk());
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }
}
