using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>The lucky wheel.</summary>
public class PopupLuckySpin : PopupBase
{
}
