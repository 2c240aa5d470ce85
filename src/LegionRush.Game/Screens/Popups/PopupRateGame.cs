using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>The one-time rating question.</summary>
public class PopupRateGame : PopupBase
{
}
