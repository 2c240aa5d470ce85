using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Boxes opened with collected keys.</summary>
public class PopupLuckyBox : PopupBase
{
}
