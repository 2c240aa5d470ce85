using LegionRush.Engine;
using LegionRush.Game.Ads;
using LegionRush.Game.Levels;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens;
using LegionRush.Game.Services;
using LegionRush.Tests.Gameplay;
using LegionRush.Tests.Services;

namespace LegionRush.Tests.Screens;

/// <summary>How a rewarded video answers in a shop test.</summary>
public enum AdAnswer { None, Granted, Failed, Pending }

/// <summary>A level scene whose army has reached the arena, with the advertisement answer a test asks for.</summary>
internal static class ShopFixture
{
    public static GameplayScene InArena(Action<GameSave>? save = null, AdAnswer ads = AdAnswer.None, KeyValueStore? store = null)
    {
        var scene = Ready(save, ads, store);
        scene.Start();
        Assert.True(scene.Game.Host.Until(() => scene.Lm.levelState == LevelState.ArenaMode, 30));
        scene.Seconds(0.6);
        return scene;
    }

    /// <summary>The scene at the start of the level, before the run.</summary>
    public static GameplayScene Ready(Action<GameSave>? save = null, AdAnswer ads = AdAnswer.None, KeyValueStore? store = null)
    {
        // The ads come before the level scene, as the loading scene makes them in the game.
        void Ads(GameEngine engine)
        {
            if (ads is AdAnswer.Granted or AdAnswer.Failed)
                engine.CreateObject("MaxManager").AddBehaviour<MaxManager>(); // no ad network: every request fails
            else if (ads == AdAnswer.Pending)
                ServicesInstaller.Install(engine, engine.CreateObject("Services"), ServicesFixture.TestSettings,
                    new FixedConfigSource(engine), new ScriptedGeolocation());
        }
        var scene = new GameplayScene(save: save, store: store, onBeforeScene: Ads);
        if (ads == AdAnswer.Granted) scene.Gm.isRemoveRewardAds = true; // the reward is granted at once
        if (ads == AdAnswer.Pending)
        {
            PluginManager.Current!.InitAll();
            scene.Seconds(1.5);
        }
        return scene;
    }

    public static FormMain Form(GameplayScene scene) => scene.Controller.formMain!;

    /// <summary>Presses the visible button bound to the handler, as a player would.</summary>
    public static void Press(GameplayScene scene, string handler) => Buttons.Press(scene.Game.Host, handler);
}
