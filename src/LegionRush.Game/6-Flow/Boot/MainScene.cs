using LegionRush.Game.Core;
using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core.Audio;
using LegionRush.Game.Screens.Common;
using LegionRush.Game.Run;

namespace LegionRush.Game.Boot;

/// <summary>The level scene, rebuilt for every level and every retry.</summary>
public static class MainScene
{
    /// <summary>
    /// A little wider than a landscape game would use, so the whole 5-cell arena row fits the portrait view.
    /// </summary>
    public const float FieldOfView = 66f;

    /// <summary>How far the run camera looks down, in degrees: shallow enough that the sky shows over the far road.</summary>
    public const float RunPitch = 30f;

    public static void Build(SceneInstance scene, GameSetup setup)
    {
        var engine = setup.Engine;
        // The loading music belongs to the loading screen; left on, it would play under every run and battle.
        if (engine.Need(nameof(MainScene), out SoundManager? sound)) sound.StopLoadingMusic();
        var cam = engine.CreateObject("Main Camera");
        var camera = cam.AddBehaviour<SceneCamera>();
        WorldLight.Apply(camera);
        camera.FieldOfView = FieldOfView;
        cam.Position = new Vector3(0, 9, -9);
        cam.EulerAngles = new Vector3(RunPitch, 0, 0);

        var controller = ScreenLayers.Build(engine, out var layers);
        LevelSceneBuilder.Build(scene, setup, controller, layers);
    }
}
