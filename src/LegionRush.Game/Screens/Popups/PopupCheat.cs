using LegionRush.Engine;
using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>The developer panel.</summary>
public class PopupCheat : PopupBase
{
    /// <summary>The generic panel for now: a title and a close button.</summary>
    public static PopupCheat Build(SceneObject layer) => PopupTemplates.Panel<PopupCheat>(layer, "Developer");
}
