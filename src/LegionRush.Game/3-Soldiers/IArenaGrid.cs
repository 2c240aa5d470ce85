using LegionRush.Engine;

namespace LegionRush.Game.Soldiers;

/// <summary>
/// The grid a soldier is dragged over in the arena. The arena sits above the soldiers, so it implements this
/// and registers itself in the game's instances; the soldier finds the nearest cell and drops onto it.
/// </summary>
public interface IArenaGrid
{
    /// <summary>Cells across.</summary>
    int GridWidth { get; }
    /// <summary>Rows, from the back row (0) to the front.</summary>
    int GridHeight { get; }

    /// <summary>Where a soldier of cell (<paramref name="x"/>, <paramref name="y"/>) stands; null for a cell without one.</summary>
    SceneObject? CellAnchor(int x, int y);

    /// <summary>Shows or hides the green border of a cell.</summary>
    void SetActiveGreenBorder(int x, int y, bool isChoose);

    /// <summary>Clears every cell's highlight.</summary>
    void TurnOffAllMaterialToNormal();

    /// <summary>Places <paramref name="soldierCheck"/> on the cell, merges it with an equal soldier there, or sends it back.</summary>
    void CheckToMergeOrPlaceSoldier(SoldierBase soldierCheck, int x, int y);
}
