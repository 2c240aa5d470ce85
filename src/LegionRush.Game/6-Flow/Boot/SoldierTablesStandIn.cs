using LegionRush.Game.Core;
using LegionRush.Engine;
using LegionRush.Game.Run;
using LegionRush.Game.Soldiers;
using LegionRush.Game.Soldiers.Data;

namespace LegionRush.Game.Boot;

/// <summary>
/// What the level scene uses when the soldier tables cannot be read: plain soldiers of every level, so the
/// levels still load and play, and a notice on screen, so the player knows something is wrong.
/// </summary>
public static class SoldierTablesStandIn
{
    /// <summary>As many levels as the shipped tables hold, so every level template still validates.</summary>
    public const int LEVELS = 10;

    public static SoldierTables Make()
    {
        if (GameRuntime.HasEngine)
            ProblemNotice.Show(GameRuntime.Engine, "The soldier tables could not be read, so plain soldiers stand in. The game log says what is wrong.");
        return Plain();
    }

    /// <summary>The plain tables alone, without the notice (the start-up rehearsal's soldiers).</summary>
    internal static SoldierTables Plain() => new(Table(SoldierType.Melee), Table(SoldierType.Range));

    private static SoldierData Table(SoldierType type)
    {
        var levels = new SoldierTemplate[LEVELS];
        for (int i = 0; i < LEVELS; i++) levels[i] = LevelSceneBuilder.FallbackTemplate(i + 1);
        return new SoldierData { type = type, lvPrefabs = levels };
    }
}
