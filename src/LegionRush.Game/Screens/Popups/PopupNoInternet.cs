using LegionRush.Engine;
using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Tells the player that the network is unreachable.</summary>
public class PopupNoInternet : PopupBase
{
    /// <summary>The generic panel for now: a title and a close button.</summary>
    public static PopupNoInternet Build(SceneObject layer) => PopupTemplates.Panel<PopupNoInternet>(layer, "No internet");
}
