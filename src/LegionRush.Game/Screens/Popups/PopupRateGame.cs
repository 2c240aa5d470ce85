using LegionRush.Engine;
using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>The one-time rating question.</summary>
public class PopupRateGame : PopupBase
{
    /// <summary>The generic panel for now: a title and a close button.</summary>
    public static PopupRateGame Build(SceneObject layer) => PopupTemplates.Panel<PopupRateGame>(layer, "Rate us");
}
