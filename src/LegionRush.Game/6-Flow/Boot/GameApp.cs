using LegionRush.Game.Core;
using LegionRush.Engine;
using LegionRush.Engine.Hosting;
using LegionRush.Game.Preview;
using LegionRush.Game.Services;

namespace LegionRush.Game.Boot;

/// <summary>Puts a game together: the engine with its data folder, the scenes, and the first scene loaded.</summary>
public static class GameApp
{
    public const string StoreFileName = "prefs.json";
    public const string LogFileName = "game.log";

    /// <summary>Builds a game for the options; with <paramref name="startScene"/> the loading scene is loaded at once.</summary>
    public static GameSetup Create(LaunchOptions options, bool startScene = true, Action<EngineOptions>? tune = null)
    {
        var log = new GameLog { Verbose = options.Verbose };
        bool folderOk = TryPrepareFolder(options.DataDir, out string? folderError);
        if (folderOk) log.OpenFile(Path.Combine(options.DataDir, LogFileName));
        // Before the game's own engine exists: the rehearsal plays in one of its own.
        StartupRehearsal.Run(log);
        // A recorded session needs a seed and a start moment to write down, so it always has both.
        int? seed = options.Seed ?? (options.RecordPath != null ? Random.Shared.Next() : null);
        var now = DateTime.Now;
        DateTime? start = options.Now ?? (options.RecordPath != null ? now.AddTicks(-(now.Ticks % TimeSpan.TicksPerSecond)) : null);
        var engineOptions = new EngineOptions
        {
            StartMoment = start,
            Seed = seed,
            Log = log,
            // A preview plays on a record of its own and never touches the player's store.
            Store = options.Preview != null ? new KeyValueStore() : new KeyValueStore(Path.Combine(options.DataDir, StoreFileName)),
            Content = new ContentFiles(ContentFiles.DefaultRoot, options.DataDir),
            DataFolder = options.Preview != null ? null : options.DataDir,
        };
        tune?.Invoke(engineOptions);
        var engine = new GameEngine(engineOptions);
        if (!folderOk) log.Error($"The data folder {options.DataDir} cannot be used ({folderError}); progress will be retried at every save.");
        GameRuntime.Use(engine);
        engine.Browser.LaunchSystemBrowser = !options.Headless;
        if (!options.Headless) engine.Network.Probe = NetworkStatus.MachineHasConnection;

        var setup = new GameSetup(engine, options);
        if (options.RecordPath != null)
        {
            try { setup.Recorder = new InputRecorder(engine, options.RecordPath, seed!.Value, start!.Value); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"The session cannot be recorded to {options.RecordPath}: {e.Message}");
            }
        }
        var settings = ServiceSettings.Load(engine);
        setup.InstallServices = parent => ServicesInstaller.Install(engine, parent, settings);
        if (options.Preview != null)
        {
            PreviewScene.Register(setup, options.Preview);
            if (startScene) engine.Scenes.LoadNow(PreviewScene.SceneName);
            return setup;
        }
        engine.Scenes.Register(nameof(Scene.Loading), s => LoadingScene.Build(s, setup));
        engine.Scenes.Register(nameof(Scene.Main), s => MainScene.Build(s, setup));
        if (startScene) engine.Scenes.LoadNow(nameof(Scene.Loading));
        return setup;
    }

    private static bool TryPrepareFolder(string dir, out string? error)
    {
        try
        {
            Directory.CreateDirectory(dir);
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }
}
