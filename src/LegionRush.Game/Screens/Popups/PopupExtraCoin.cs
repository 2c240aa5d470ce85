using LegionRush.Engine;
using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>An offer of extra gold for watching a video.</summary>
public class PopupExtraCoin : PopupBase
{
    /// <summary>The generic panel for now: a title and a close button.</summary>
    public static PopupExtraCoin Build(SceneObject layer) => PopupTemplates.Panel<PopupExtraCoin>(layer, "Extra gold");
}
