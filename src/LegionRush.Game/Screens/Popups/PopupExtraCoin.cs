using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>An offer of extra gold for watching a video.</summary>
public class PopupExtraCoin : PopupBase
{
}
