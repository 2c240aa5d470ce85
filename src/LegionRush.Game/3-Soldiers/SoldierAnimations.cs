using LegionRush.Game.Core;
using LegionRush.Engine.Animation;

namespace LegionRush.Game.Soldiers;

/// <summary>
/// The clip and trigger table every soldier of a type plays, made once and shared: a crowd of 500 holds
/// one table, not 500 copies. Shared tables cannot change, so clip events are named ones that reach the
/// soldier's own handlers.
/// </summary>
public static class SoldierAnimations
{
    private static readonly AnimationTable Melee = Build();
    private static readonly AnimationTable Range = Build();

    // Fighters need the blow and the end marked on their attack clip; the moment comes from the battle
    // settings, so the marked tables are made on first use, one per type and moment, and shared in turn.
    private static readonly Dictionary<(SoldierType, float), AnimationTable> Fighting = new();
    private static readonly Lock FightingLock = new();

    /// <summary>The shared table of a soldier type.</summary>
    public static AnimationTable For(SoldierType type) => type == SoldierType.Range ? Range : Melee;

    /// <summary>
    /// The shared table of a soldier type whose attack clip carries the named events
    /// <paramref name="hitEvent"/> at <paramref name="hitMoment"/> of its length and <paramref name="endEvent"/> at its end.
    /// </summary>
    public static AnimationTable ForFight(SoldierType type, float hitMoment, string hitEvent, string endEvent)
    {
        lock (FightingLock)
        {
            if (Fighting.TryGetValue((type, hitMoment), out var table)) return table;
            table = For(type).Copy();
            var clip = table.GetClip("Attack")!;
            clip.AddEvent(clip.Length * hitMoment, hitEvent);
            clip.AddEvent(clip.Length, endEvent);
            Fighting[(type, hitMoment)] = table.Freeze();
            return table;
        }
    }

    private static AnimationTable Build()
    {
        var table = new AnimationTable();
        var names = SoldierBase.TriggerNames;
        table.AddTriggers(names);
        table.AddTriggers(SoldierBase.DIE_TRIGGER);
        for (int i = 0; i < 3; i++) table.DefineClip(names[i], 1.6f + 0.4f * i, loop: true);
        for (int i = 3; i < 6; i++) table.DefineClip(names[i], 1f, loop: true);
        table.DefineClip("Attack", 0.6f, next: "Idle");
        for (int i = 7; i < names.Length; i++) table.DefineClip(names[i], 2f, loop: true);
        table.DefineClip(SoldierBase.DIE_TRIGGER, 0.6f);
        table.DefaultClip = "Idle";
        return table.Freeze();
    }
}
