using LegionRush.Game.Core;
using LegionRush.Engine;
using LegionRush.Game.Soldiers;

namespace LegionRush.Game.Arena;

/// <summary>One cell of the arena grid: the type and level of the soldier on it (level 0: empty) and its anchor.</summary>
public sealed class DataMatrix
{
    public SoldierType type = SoldierType.Melee;
    public int level;
    /// <summary>The soldier on it came with the run just played, whose fight has not started yet.</summary>
    public bool fromRun;
    public SceneObject? transPos;
    private TransPos? _transPos;

    /// <summary>The anchor's highlights, looked up once.</summary>
    public TransPos? getTransPos => _transPos ??= transPos?.Get<TransPos>();
}
