using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Music and sound switches.</summary>
public class PopupSetting : PopupBase
{
}
