using LegionRush.Engine;
using LegionRush.Engine.Services;
using LegionRush.Game.Ads;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Services;
using LegionRush.Tests.Gameplay;

namespace LegionRush.Tests.Screens;

/// <summary>The level screen of a scene, ready for the reward popups; the next level's load is only counted.</summary>
internal sealed class RewardFixture
{
    public GameplayScene Scene { get; }
    public int Loads { get; private set; }

    public RewardFixture(Action<GameSave>? save = null, AdAnswer ads = AdAnswer.None, KeyValueStore? store = null)
    {
        Scene = ShopFixture.Ready(s => { s.starRate = 5; s.gold = 0; save?.Invoke(s); }, ads, store);
        Scene.Engine.Scenes.Register("Main", _ => Loads++);
    }

    public GameSave Save => Scene.Save;

    public void Press(string handler) => ShopFixture.Press(Scene, handler);

    /// <summary>Ends the video that is playing, as the network does when the player has watched it.</summary>
    public void FinishVideo()
    {
        Scene.Seconds(2.2);
        var max = MaxManager.Current!;
        ServicePlatform.ins!.Ads.Rewarded.RaiseHidden(max.RewardedAdUnitId, new AdInfo(max.RewardedAdUnitId, AdFormat.Rewarded, "n", "", 0));
        Scene.Seconds(0.1);
    }

    /// <summary>A content file of the given text in a folder of its own.</summary>
    public static string TempFile(string name, string text)
    {
        var dir = Path.Combine(Path.GetTempPath(), "legionrush-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }
}
