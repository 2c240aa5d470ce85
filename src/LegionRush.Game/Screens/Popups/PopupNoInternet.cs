using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Tells the player that the network is unreachable.</summary>
public class PopupNoInternet : PopupBase
{
}
