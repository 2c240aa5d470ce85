using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Lists every soldier of both types with its statistics.</summary>
public class PopupAllCharacter : PopupBase
{
}
