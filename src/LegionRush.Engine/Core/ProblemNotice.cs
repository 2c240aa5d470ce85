using System.Numerics;
using LegionRush.Engine.UI;

namespace LegionRush.Engine;

/// <summary>
/// A plain message over everything on screen, for faults a player should hear about rather than find in
/// the log: a scene that could not be built, content that could not be read. It belongs to the current
/// scene (it goes with it, and comes back if the fault does) and never takes a press.
/// </summary>
public static class ProblemNotice
{
    /// <summary>Sort order above every layer of the game, popups and ad overlays included.</summary>
    public const int SortOrder = 1000;
    /// <summary>The longest text shown; the log has the rest.</summary>
    public const int MaxLength = 300;

    /// <summary>Shows <paramref name="message"/> (several calls stack their lines) and returns the label.</summary>
    public static UiLabel Show(GameEngine engine, string message)
    {
        message = message.Length > MaxLength ? message[..(MaxLength - 1)] + "…" : message;
        var existing = Find(engine);
        if (existing != null)
        {
            existing.Text += "\n" + message;
            return existing;
        }
        var layer = engine.CreateObject("ProblemNotice");
        layer.AddBehaviour<UiRect>().Stretch();
        layer.AddBehaviour<UiCanvas>().SortOrder = SortOrder;
        var panel = engine.CreateObject("Panel", layer);
        // Under the title and over the far road: readable, yet the game stays playable below it.
        panel.AddBehaviour<UiRect>().Place(new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(1000, 320));
        var back = panel.AddBehaviour<UiImage>();
        back.Color = new Color4(0.08f, 0.05f, 0.05f, 0.9f);
        back.PointerTarget = false;
        var text = engine.CreateObject("Message", panel);
        text.AddBehaviour<UiRect>().Stretch(30f);
        var label = text.AddBehaviour<UiLabel>();
        label.FontSize = 40f;
        label.Color = new Color4(1f, 0.85f, 0.8f, 1f);
        label.Text = message;
        return label;
    }

    /// <summary>The notice's label in the current scene, if one shows.</summary>
    public static UiLabel? Find(GameEngine engine)
    {
        return engine.Scenes.Current?.Find("ProblemNotice")?.Find("Panel/Message")?.Get<UiLabel>();
    }
}
