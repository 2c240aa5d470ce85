using System.Text.Json.Serialization;

namespace LegionRush.Game.Core.Save;

/// <summary>One soldier standing on the arena grid, as saved when a battle begins.</summary>
public sealed class SoldiersaveMatrix
{
    public int x;
    public int y;
    public SoldierType type;
    public int level;

    /// <summary>
    /// The soldier came with a run whose fight has not started yet (a survivor, or bought with that run's
    /// free buys). A player who quits before the fight plays that run again, and it brings its survivors
    /// again: this one is then taken back. Written only when true, so a record without it reads and writes
    /// as it always did.
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool fromRun;

    public SoldiersaveMatrix() { }

    public SoldiersaveMatrix(int x, int y, SoldierType type, int level)
    {
        this.x = x;
        this.y = y;
        this.type = type;
        this.level = level;
    }
}
