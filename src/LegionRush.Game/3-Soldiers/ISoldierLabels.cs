using LegionRush.Engine;
using LegionRush.Engine.UI;

namespace LegionRush.Game.Soldiers;

/// <summary>
/// Makes the screen labels that float over soldiers (a soldier's level in the arena). The screens own the
/// layer such labels are drawn on, above the soldiers, so they implement this and register it in the game's
/// instances.
/// </summary>
public interface ISoldierLabels
{
    /// <summary>
    /// A label showing <paramref name="text"/> that follows a new child of <paramref name="soldier"/>
    /// <paramref name="height"/> above it; null (and no child made) when there is no layer to draw it on.
    /// </summary>
    UiLabel? LevelTag(SceneObject soldier, float height, string text);
}
