using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>The developer panel.</summary>
public class PopupCheat : PopupBase
{
}
