using LegionRush.Game.Core;
using LegionRush.Engine;

namespace LegionRush.Game.Screens.Common;

/// <summary>The layer objects a scene's controller owns.</summary>
public sealed record LayerSet(SceneObject Form, SceneObject Popup, SceneObject Block);

/// <summary>Builds a scene's three screen layers, the input blocker and the fade picture, with the scene's controller.</summary>
public static class ScreenLayers
{
    public const int FormOrder = 0;
    public const int PopupOrder = 10;
    public const int BlockOrder = 20;
    public const int FadeOrder = 100;

    public static SceneController Build(GameEngine engine, out LayerSet layers)
    {
        var form = Ui.Layer(engine, "CanvasForm", FormOrder, out var cgForm);
        var popup = Ui.Layer(engine, "CanvasPopup", PopupOrder, out var cgPopup);
        var block = Ui.Layer(engine, "CanvasBlock", BlockOrder, out var cgBlock);
        // Nothing below the blocker reaches a button while it shows; it is clear so the game stays visible.
        var blocker = Ui.Fill(block, "BlockInput", Color4.Clear.WithAlpha(0.002f)).Owner;
        blocker.SetActive(false);
        var fadeLayer = Ui.Layer(engine, "CanvasFade", FadeOrder, out _);
        var black = Ui.Fill(fadeLayer, "Black", Color4.Black, catchesPointer: false);

        var obj = engine.CreateObject("SceneController");
        obj.SetActive(false);
        var controller = obj.AddBehaviour<SceneController>();
        controller.canvasForm = form; controller.canvasPopup = popup; controller.canvasBlock = block;
        controller.cgForm = cgForm; controller.cgPopup = cgPopup; controller.cgBlock = cgBlock;
        controller.obj_BlockInput = blocker;
        controller.img_Black = black;
        controller.time_FadeIn = 0.5f;
        controller.time_FadeOut = 0.5f;
        obj.SetActive(true);
        layers = new LayerSet(form, popup, block);
        return controller;
    }
}
