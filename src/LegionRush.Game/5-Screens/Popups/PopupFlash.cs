using LegionRush.Engine;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Screens.Popups;

/// <summary>A flash over the screen.</summary>
public class PopupFlash : PopupBase
{
    /// <summary>The generic panel for now: a title and a close button.</summary>
    public static PopupFlash Build(SceneObject layer) => PopupTemplates.Panel<PopupFlash>(layer, "");
}
