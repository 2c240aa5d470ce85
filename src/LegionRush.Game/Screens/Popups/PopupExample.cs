using LegionRush.Engine;
using LegionRush.Game.Core.Screens;

namespace LegionRush.Game.Screens.Popups;

/// <summary>A test popup whose button toggles a line of text.</summary>
public class PopupExample : PopupBase
{
    public SceneObject? obj_txtcontent;

    public void PressMe() => obj_txtcontent?.SetActive(!obj_txtcontent.ActiveSelf);
}
