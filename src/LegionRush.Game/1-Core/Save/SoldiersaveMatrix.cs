namespace LegionRush.Game.Core.Save;

/// <summary>One soldier standing on the arena grid, as saved when a battle begins.</summary>
public sealed class SoldiersaveMatrix
{
    public int x;
    public int y;
    public SoldierType type;
    public int level;

    public SoldiersaveMatrix() { }

    public SoldiersaveMatrix(int x, int y, SoldierType type, int level)
    {
        this.x = x;
        this.y = y;
        this.type = type;
        this.level = level;
    }
}
