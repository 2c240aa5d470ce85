using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>The result of a battle: gold earned, the moving multiplier, next level or retry.</summary>
public class PopupEndLevel : PopupBase
{
    public bool isVictory;
}
