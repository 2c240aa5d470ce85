using LegionRush.Engine;
using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Rewards for levels reached.</summary>
public class PopupLevelRise : PopupBase
{
    /// <summary>The generic panel for now: a title and a close button.</summary>
    public static PopupLevelRise Build(SceneObject layer) => PopupTemplates.Panel<PopupLevelRise>(layer, "Level rewards");
}
