using System.Numerics;
using LegionRush.Engine;
using LegionRush.Game.Core.Audio;

namespace LegionRush.Game.Soldiers.Battle;

/// <summary>
/// The battle a soldier fights in, as the soldier sees it: its settings, who is nearest on the other side,
/// and the sparks, shots and sounds a fight sets off. The arena makes it and holds the two armies; a
/// soldier knows neither, only this.
/// </summary>
public interface IBattle
{
    /// <summary>Below this many opponents the plain walk down the list is cheaper than a grid.</summary>
    const int GRID_FROM = 24;

    /// <summary>False once the battle has gone with its scene.</summary>
    bool IsAlive { get; }

    BattleSettings Settings { get; }

    /// <summary>The scene's sounds; null when it has none (the battle then plays silent).</summary>
    SoundManager? Sound { get; }

    /// <summary>
    /// The nearest living opponent of <paramref name="fighter"/>, the same answer as the plain walk down the
    /// other side's list (an equal distance goes to the later one, none beyond
    /// <see cref="States.SoldierBase_FightState.FAR_SQUARED"/> squared); null when there is none or no arena.
    /// <paramref name="memo"/> is the fighter's own, kept between frames so most frames need no search.
    /// </summary>
    SoldierBase? NearestOpponent(SoldierBase fighter, ref NearestMemo memo);

    /// <summary>The nearest living soldier of <paramref name="side"/> to <paramref name="at"/> within <paramref name="boundSquared"/>, through a grid.</summary>
    SoldierBase? Nearest(List<SoldierBase> side, Vector3 at, float boundSquared);

    /// <summary>Spawns one of the hit sparks at <paramref name="at"/>'s hit point.</summary>
    void SpawnHit(SoldierBase at);

    /// <summary>Flies a projectile of <paramref name="shooter"/>'s level from <paramref name="from"/> to <paramref name="to"/> in <paramref name="seconds"/>; its arrival hits the shooter's target of that moment.</summary>
    void Fire(SoldierBase shooter, Vector3 from, Vector3 to, float seconds);

    /// <summary>Fires <paramref name="shooter"/>'s second projectile a moment from now, alive or not by then.</summary>
    void ScheduleSecondShot(SoldierBase shooter);

    /// <summary>
    /// The battle of <paramref name="engine"/>'s scene. When there is none yet the soldiers ask for one
    /// (<see cref="SoldierEvents.BattleNeeded"/>); null when nobody above makes one.
    /// </summary>
    static IBattle? Of(GameEngine engine)
    {
        var battle = engine.Instances.Get<IBattle>();
        if (battle != null) return battle;
        SoldierEvents.Of(engine).RaiseBattleNeeded();
        return engine.Instances.Get<IBattle>();
    }
}
