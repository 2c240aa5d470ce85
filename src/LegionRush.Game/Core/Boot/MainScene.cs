using System.Numerics;
using LegionRush.Engine;
using LegionRush.Engine.UI;
using LegionRush.Game.Core.Save;
using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Core.Boot;

/// <summary>The level scene, rebuilt for every level and every retry.</summary>
public static class MainScene
{
    /// <summary>Builders of the level's own content (the road, the army, the arena, the level screen) hook in here.</summary>
    public static Action<SceneInstance, GameSetup, SceneController, LayerSet>? BuildLevel { get; set; } = Run.LevelSceneBuilder.Build;

    public static void Build(SceneInstance scene, GameSetup setup)
    {
        var engine = setup.Engine;
        var cam = engine.CreateObject("Main Camera");
        cam.AddBehaviour<SceneCamera>().Background = Color4.Hex("#8CC8F0");
        cam.Position = new Vector3(0, 9, -9);
        cam.EulerAngles = new Vector3(38, 0, 0);

        var controller = ScreenLayers.Build(engine, out var layers);
        if (BuildLevel != null)
        {
            BuildLevel(scene, setup, controller, layers);
            return;
        }

        // Without level content the scene still shows where the player stands.
        var ground = engine.CreateObject("Ground");
        var shape = ground.AddBehaviour<ShapeRenderer>();
        shape.Shape = ShapeKind.Box;
        shape.Size = new Vector3(8, 0.4f, 60);
        shape.Color = Color4.Hex("#5E6B7D");
        ground.Position = new Vector3(0, -0.2f, 20);
        var form = Ui.FullNode(layers.Form, "FormMain");
        var save = DataManager.Current?.gameSave;
        Ui.Label(form, "LevelLabel", "LEVEL " + (save?.allLevelWin ?? 1), new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(900, 120), 84);
        controller.txt_UIMoney = Ui.Label(form, "Gold", (save?.gold ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(1f, 1f), new Vector2(-200, -90), new Vector2(300, 90), 56, Ui.Gold, TextAlign.Right);
    }
}
