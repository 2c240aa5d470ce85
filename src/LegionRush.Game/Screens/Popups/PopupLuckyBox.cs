using LegionRush.Engine;
using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Boxes opened with collected keys.</summary>
public class PopupLuckyBox : PopupBase
{
    /// <summary>The generic panel for now: a title and a close button.</summary>
    public static PopupLuckyBox Build(SceneObject layer) => PopupTemplates.Panel<PopupLuckyBox>(layer, "Lucky Box");
}
