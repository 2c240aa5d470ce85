using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>A flash over the screen.</summary>
public class PopupFlash : PopupBase
{
}
