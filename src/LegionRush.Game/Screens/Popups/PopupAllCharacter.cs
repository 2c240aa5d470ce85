using LegionRush.Engine;
using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Lists every soldier of both types with its statistics.</summary>
public class PopupAllCharacter : PopupBase
{
    /// <summary>The generic panel for now: a title and a close button.</summary>
    public static PopupAllCharacter Build(SceneObject layer) => PopupTemplates.Panel<PopupAllCharacter>(layer, "Characters");
}
