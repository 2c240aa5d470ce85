using LegionRush.Engine;
using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Music and sound switches.</summary>
public class PopupSetting : PopupBase
{
    /// <summary>The generic panel for now: a title and a close button.</summary>
    public static PopupSetting Build(SceneObject layer) => PopupTemplates.Panel<PopupSetting>(layer, "Settings");
}
