using LegionRush.Engine;
using LegionRush.Game.Screens.Common;

namespace LegionRush.Game.Screens.Popups;

/// <summary>A test popup whose button toggles a line of text.</summary>
public class PopupExample : PopupBase
{
    /// <summary>The generic panel for now: a title and a close button.</summary>
    public static PopupExample Build(SceneObject layer) => PopupTemplates.Panel<PopupExample>(layer, "Example");
    public SceneObject? obj_txtcontent;

    public void PressMe() => obj_txtcontent?.SetActive(!obj_txtcontent.ActiveSelf);
}
