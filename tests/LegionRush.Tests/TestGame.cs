using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Core;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Core.Pool;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Tests;

/// <summary>A bare engine for scene tests: memory store, fixed clock, quiet console, 0.02 s frames.</summary>
public sealed class TestGame
{
    public TestGame(DateTime? now = null, KeyValueStore? store = null, bool development = false)
    {
        var log = new GameLog { WriteToConsole = false };
        Engine = new GameEngine(new EngineOptions
        {
            StartMoment = now ?? new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Local),
            Seed = 7,
            Log = log,
            Store = store ?? new KeyValueStore(),
            Platform = new PlatformInfo { IsDevelopmentBuild = development, System = OperatingSystemKind.Linux },
        });
        GameRuntime.Use(Engine);
        Host = new HeadlessHost(Engine, 0.02f);
    }

    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public GameLog Log => Engine.Log;

    public T Add<T>(string name = "obj") where T : Behaviour, new() => Engine.CreateObject(name).AddBehaviour<T>();

    /// <summary>
    /// The managers every popup of the real game finds: a loaded record, the sounds and the screen layers.
    /// Those the scene already has are kept.
    /// </summary>
    public DataManager AddManagers()
    {
        var dm = Engine.Instances.Get<DataManager>();
        if (dm == null)
        {
            dm = Add<DataManager>("DataManager");
            dm.isLoaded = true;
            dm.gameSave.isNew = false;
        }
        if (Engine.Instances.Get<SoundManager>() == null) SoundCatalog.Build(Engine, dm.Owner);
        if (Engine.Instances.Get<SceneController>() == null) ScreenLayers.Build(Engine, out _);
        if (Engine.Instances.Get<ObjectPooler>() == null) Add<ObjectPooler>("ObjectPooler");
        return dm;
    }

    public void Frames(int n) => Host.Frames(n);
    public void Seconds(double s) => Host.Seconds(s);
}
