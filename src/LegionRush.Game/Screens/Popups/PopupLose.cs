using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>Shown when the whole army is lost on the road; offers a retry.</summary>
public class PopupLose : PopupBase
{
}
