using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Ads;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Boot;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Run;

namespace LegionRush.Game.Preview;

/// <summary>
/// The scene <c>--preview</c> opens instead of the boot: the managers a level scene needs (with a fresh
/// record that is never written to the player's store), the level screen, and one preview level built by
/// the same level builder the game uses.
/// </summary>
public static class PreviewScene
{
    public const string SceneName = "Preview";

    /// <summary>
    /// Registers the preview scene for <paramref name="request"/>; the caller loads it. A retry or a win
    /// changes to the level scene, which in a preview is the preview again.
    /// </summary>
    public static void Register(GameSetup setup, PreviewRequest request)
    {
        setup.Engine.Scenes.Register(SceneName, s => Build(s, setup, request));
        setup.Engine.Scenes.Register(nameof(Scene.Main), s => Build(s, setup, request));
    }

    public static void Build(SceneInstance scene, GameSetup setup, PreviewRequest request)
    {
        var engine = setup.Engine;
        // The managers and the services are made with the first scene and stay for the preview's whole
        // session, as the game's do: the services, which outlive every scene, keep finding the record in play.
        if (engine.Instances.Get<DataManager>() == null)
        {
            var managers = engine.CreateObject("Managers");
            managers.AddBehaviour<DontDestroyObject>();
            var gm = managers.AddBehaviourOn<GameManager>("GameManager");
            PopupTemplates.Assign(gm.Engine);
            var dm = managers.AddBehaviourOn<DataManager>("DataManager");
            dm.isLoaded = true;
            dm.gameSave.isNew = false;
            SoundCatalog.Build(engine, managers);
            // The services run as in the game (ads, analytics in memory), with the privacy question already
            // answered so no consent popup covers the preview.
            if (!engine.Store.HasKey(CDPR_CCPA.KeyChoice)) engine.Store.SetInt(CDPR_CCPA.KeyChoice, 1);
            setup.InstallServices?.Invoke(managers);
        }

        var cam = engine.CreateObject("Main Camera");
        var camera = cam.AddBehaviour<SceneCamera>();
        WorldLight.Apply(camera);
        camera.FieldOfView = MainScene.FieldOfView;
        cam.Position = new Vector3(0, 9, -9);
        cam.EulerAngles = new Vector3(MainScene.RunPitch, 0, 0);

        var controller = ScreenLayers.Build(engine, out var layers);
        var template = request.Kind switch
        {
            PreviewKind.RoadPiece => PreviewLevels.Piece(request.Name),
            PreviewKind.Crowd => PreviewLevels.Crowd(),
            PreviewKind.Battle => PreviewLevels.Battle(request.Count),
            _ => PreviewLevels.Empty(),
        };
        var tables = LevelSceneBuilder.EnsureSoldierTables(engine);
        LevelSceneBuilder.BuildScene(engine, controller, layers, new PreviewLevelSource(template), tables);
        engine.CreateObject("PreviewDirector").AddBehaviour<PreviewDirector>().request = request;
        engine.Log.Info($"Preview: {request.Name}");
    }

    private static T AddBehaviourOn<T>(this SceneObject parent, string name) where T : Behaviour, new() =>
        parent.Engine.CreateObject(name, parent).AddBehaviour<T>();
}
