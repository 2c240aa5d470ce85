using LegionRush.Engine;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Screens;

/// <summary>The gold counter at the top of the level screen.</summary>
public class Gold : Behaviour
{
    public UiCanvas? canvas;
    /// <summary>Sort order of the counter while it is drawn above a popup.</summary>
    public int overrideSortOrder = 30;

    /// <summary>Draws the counter above the popups (on) or with its form (off).</summary>
    public void SetSortingOverride(bool on)
    {
        if (canvas == null) return;
        canvas.OverrideSorting = on;
        canvas.SortOrder = on ? overrideSortOrder : 0;
    }
}
