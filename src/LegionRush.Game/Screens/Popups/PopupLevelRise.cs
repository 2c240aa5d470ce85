using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Rewards for levels reached.</summary>
public class PopupLevelRise : PopupBase
{
}
