using LegionRush.Engine;
using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>The lucky wheel.</summary>
public class PopupLuckySpin : PopupBase
{
    /// <summary>The generic panel for now: a title and a close button.</summary>
    public static PopupLuckySpin Build(SceneObject layer) => PopupTemplates.Panel<PopupLuckySpin>(layer, "Lucky Spin");
}
