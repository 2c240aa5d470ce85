namespace LegionRush.Game.Soldiers;

/// <summary>Which state a soldier is in; each state's entry writes it into <see cref="SoldierBase.stateE"/>.</summary>
public enum SoldierState
{
    Normal = 0,
    Run = 1,
    Merge = 2,
    Fight = 3,
    DieBattle = 4,
    DieRun = 5,
    Lock = 6,
    victory = 7,
}
