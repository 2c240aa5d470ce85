/*
 * Builds the ad overlay as trees of scene objects under a parent layer and hands back their roots,
 * which AdNetwork then shows and hides by switching them active. Element makes a placed object,
 * Label adds text to one, and FullScreen and BottomPanel combine these into finished, inactive
 * pieces. CountdownText keeps no state; AdNetwork calls it to refresh the label that FullScreen
 * returned.
 */
using System.Globalization;
using System.Numerics;
using LegionRush.Engine.UI;

namespace LegionRush.Engine.Services;

/// <summary>Builds the screen-layer pieces the simulated networks draw: the full-screen ad with its countdown and close button, and labelled ad panels.</summary>
internal static class AdOverlayView
{
    /// <summary>
    /// Serves both as the close button's object name and as the name its click is bound under.
    /// </summary>
    public const string CloseHandler = "Btn_CloseAd";

    public static SceneObject Element(GameEngine engine, string name, SceneObject parent, Action<UiRect> place)
    {
        var obj = engine.CreateObject(name, parent);
        // The rect is placed before the caller adds any image, label or button to the object.
        place(obj.AddBehaviour<UiRect>());
        return obj;
    }

    public static UiLabel Label(GameEngine engine, string name, SceneObject parent, string text, float size, Action<UiRect> place)
    {
        var obj = Element(engine, name, parent, place);
        var label = obj.AddBehaviour<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        return label;
    }

    /// <summary>A full-screen ad: dark cover that swallows touches, an "AD" sign, a countdown and the close button.</summary>
    public static (SceneObject root, UiLabel countdown) FullScreen(GameEngine engine, SceneObject parent, Action onClose)
    {
        var root = Element(engine, "FullScreenAd", parent, r => r.Stretch());
        var cover = root.AddBehaviour<UiImage>();
        cover.Color = new Color4(0.08f, 0.09f, 0.13f, 0.97f);
        var sign = Element(engine, "AdCard", root, r => r.Place(new Vector2(0.5f), new Vector2(0, 80), new Vector2(820, 820)));
        var card = sign.AddBehaviour<UiImage>();
        card.Look = ImageLook.Rounded;
        card.Color = new Color4(0.95f, 0.75f, 0.2f, 1f);
        // The card steps aside as a pointer target, leaving touches to the cover behind it.
        card.PointerTarget = false;
        Label(engine, "AdLabel", sign, "AD", 220, r => r.Stretch());
        // Starts empty; AdNetwork fills it when an ad is shown and on each frame while the
        // countdown runs.
        var countdown = Label(engine, "Countdown", root, "", 56, r => r.Place(new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(900, 100)));
        // Anchored to the top right corner, so the negative offsets move the button inwards.
        var close = Element(engine, CloseHandler, root, r => r.Place(new Vector2(1f, 1f), new Vector2(-110, -110), new Vector2(140, 140)));
        var icon = close.AddBehaviour<UiImage>();
        icon.Look = ImageLook.Icon;
        icon.Icon = "close";
        close.AddBehaviour<UiButton>().Bind(CloseHandler, onClose);
        root.SetActive(false);
        return (root, countdown);
    }

    /// <summary>A panel anchored at the bottom centre with an "AD" label.</summary>
    public static SceneObject BottomPanel(GameEngine engine, string name, SceneObject parent, Vector2 size, Color4 color)
    {
        var panel = Element(engine, name, parent, r => r.Place(new Vector2(0.5f, 0f), Vector2.Zero, size, new Vector2(0.5f, 0f)));
        var img = panel.AddBehaviour<UiImage>();
        img.Color = color;
        // The text takes 45% of the panel's height, capped at 72: a banner 120 units high gets 54,
        // while an MREC 600 high would get 270 and is held to 72.
        Label(engine, "AdLabel", panel, "AD", MathF.Min(72, size.Y * 0.45f), r => r.Stretch());
        // Must start inactive, because AdNetwork's ShowView returns early for an active panel and
        // would then never start its revenue routine.
        panel.SetActive(false);
        return panel;
    }

    public static string CountdownText(FullScreenAdState state)
    {
        // Rounding up shows 4.2 seconds as 5 and 0.01 as 1, so the closing text appears only once
        // the countdown has reached 0, which is also when a rewarded video earns its reward.
        int secs = (int)MathF.Ceiling(MathF.Max(0f, state.SecondsLeft));
        if (state.Format == AdFormat.Rewarded)
            return secs > 0 ? string.Create(CultureInfo.InvariantCulture, $"Reward in {secs} s") : "Reward granted";
        return secs > 0 ? string.Create(CultureInfo.InvariantCulture, $"Ad ends in {secs} s") : "You can close the ad";
    }
}
