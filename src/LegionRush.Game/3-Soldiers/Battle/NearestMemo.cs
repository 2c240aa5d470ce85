using System.Numerics;

namespace LegionRush.Game.Soldiers.Battle;

/// <summary>
/// What a fighter knew after its last search for the nearest opponent: who it was, where the fighter
/// stood, and how far the next-nearest living one was at least. While the chosen one, with everyone's
/// movement since added to the worst, is still strictly nearer than that next one could have come, the
/// answer has not changed and no search is needed.
/// </summary>
public struct NearestMemo
{
    internal SoldierBase? Best;
    internal List<SoldierBase>? Side;
    internal Vector3 At;
    /// <summary>A lower bound of the distance (not squared) of every other living opponent at the search.</summary>
    internal float Second;
    internal double Drift;
    internal int Version;
}
